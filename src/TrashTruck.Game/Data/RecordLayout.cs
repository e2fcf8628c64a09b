using System.Globalization;
using System.Reflection;

namespace TrashTruck.Game.Data;

/// <summary>How one record type maps to its table: the table's name, its columns in order, its key.</summary>
internal sealed class RecordLayout
{
    private RecordLayout(Type type, PropertyInfo[] columns, PropertyInfo key)
    {
        Type = type;
        Columns = columns;
        Key = key;
        KeyIndex = Array.IndexOf(columns, key);
    }

    public Type Type { get; }

    public string TableName => Type.Name;

    /// <summary>Public properties not marked <see cref="IgnoreAttribute"/>, base class first, in declaration order.</summary>
    public PropertyInfo[] Columns { get; }

    public PropertyInfo Key { get; }

    /// <summary>Where the key is among <see cref="Columns"/>.</summary>
    public int KeyIndex { get; }

    public static RecordLayout Of(Type type)
    {
        var columns = type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && p.GetCustomAttribute<IgnoreAttribute>() == null)
            .OrderBy(p => Depth(p.DeclaringType!))
            .ThenBy(p => p.MetadataToken)
            .ToArray();
        var key = columns.FirstOrDefault(p => p.GetCustomAttribute<PrimaryKeyAttribute>() != null)
            ?? throw new ArgumentException($"The record type {type.Name} has no property marked as primary key.", nameof(type));
        return new RecordLayout(type, columns, key);
    }

    public object? KeyOf(object record) => Key.GetValue(record);

    /// <summary>The SQLite type a column is declared with.</summary>
    public static string SqlTypeOf(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string))
            return "varchar(140)";
        if (type == typeof(long))
            return "bigint";
        if (type == typeof(double) || type == typeof(float))
            return "float";
        if (type == typeof(int) || type == typeof(bool) || type.IsEnum)
            return "integer";
        throw new NotSupportedException($"A stored record can not hold a {type.Name}.");
    }

    /// <summary>The text a value is written to its row as; column affinity turns numeric texts back into numbers.</summary>
    public static string TextOf(object? value) => value switch
    {
        null => string.Empty,
        string s => s,
        long l => l.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(HashedDouble.TextFormat, CultureInfo.InvariantCulture),
        float f => f.ToString(HashedFloat.TextFormat, CultureInfo.InvariantCulture),
        bool b => b ? "1" : "0",
        Enum e => Convert.ToInt64(e, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    private static int Depth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t != null; t = t.BaseType)
            depth++;
        return depth;
    }
}
