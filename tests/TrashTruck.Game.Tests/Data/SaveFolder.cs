using Microsoft.Data.Sqlite;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Data;

namespace TrashTruck.Game.Tests.Data;

/// <summary>A save in its own temporary folder, opened by a data helper in a real scene and read back with a separate connection.</summary>
internal sealed class SaveFolder : IDisposable
{
    public SaveFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "trashtruck-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string DatabasePath => System.IO.Path.Combine(Path, DataHelper.DefaultDatabaseFileName);

    public MemoryLogSink Log { get; } = new();

    /// <summary>Starts a game on this folder (or on <paramref name="folder"/>): the helper wakes and loads before this returns.</summary>
    public T Start<T>(out World world, string? folder = null) where T : DataHelper, new()
    {
        var log = new GameLog();
        log.AddSink(Log);
        world = new World(new WorldOptions { Log = log });
        var holder = new SceneObject("Data");
        var helper = holder.AddComponent<T>();
        helper.DataFolder = folder ?? Path;
        world.Scene.Add(holder);
        return helper;
    }

    public DataHelper Start(out World world, string? folder = null) => Start<DataHelper>(out world, folder);

    /// <summary>Runs the game's end (pause, destroy) and opens a fresh game on the same file.</summary>
    public DataHelper Restart(World world, out World next)
    {
        world.Shutdown();
        return Start(out next);
    }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>The row of <paramref name="key"/> in <paramref name="table"/> as stored: (value, its SQLite type, hash), or null.</summary>
    public (object Value, string Type, string? Hash)? Row(string table, string key)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT Value, typeof(Value), {(table == "PrefLong" ? "NULL" : "Hash")} FROM '{table}' WHERE PrefName = $key";
        command.Parameters.AddWithValue("$key", key);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return null;
        return (reader.GetValue(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2));
    }

    public void Execute(string sql)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, true);
        }
        catch (IOException)
        {
        }
    }
}
