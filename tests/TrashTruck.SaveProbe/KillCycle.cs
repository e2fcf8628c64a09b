using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Trash;

namespace TrashTruck.SaveProbe;

/// <summary>What one kill left on disk.</summary>
/// <param name="Corrupt">Why the save could not be read back whole, or null.</param>
/// <param name="InvariantBreak">Which of the game's rules the saved progress breaks, or null.</param>
/// <param name="OldestLostMs">How long before the kill the oldest change missing from the save was made; 0 when none is missing.</param>
/// <param name="LostStates">How many frames with changes the save is missing.</param>
/// <param name="States">How many frames with changes the game reported before it was killed.</param>
public sealed record KillOutcome(string? Corrupt, string? InvariantBreak, double OldestLostMs, int LostStates, int States);

/// <summary>
/// Kills the probe game without warning and checks its save: the file opens, every value reads, the progress is one
/// the game really passed through at the end of a frame, and the game's own rules hold — experience is what the
/// collected pieces grant, coins received are the price of every piece collected and not still in the storage
/// (nor lost with a destroyed truck).
/// </summary>
public sealed class KillCycle
{
    private readonly string _probe;
    private readonly string _folder;
    private double _gapBefore;

    public KillCycle(string folder)
    {
        _probe = Path.Combine(AppContext.BaseDirectory, "TrashTruck.SaveProbe.dll");
        _folder = folder;
    }

    /// <summary>
    /// Starts the game on the folder (continuing the progress the last kill left), lets it play for
    /// <paramref name="playFor"/> after its first reported state, kills it and checks the save.
    /// </summary>
    public KillOutcome Run(int seed, TimeSpan playFor, TimeSpan deadline)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { _probe, "play", _folder, seed.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        var lines = new List<string>();
        var errors = new List<string>();
        long killedAt;
        using (var game = Process.Start(start) ?? throw new InvalidOperationException("the probe did not start"))
        {
            game.OutputDataReceived += (_, e) =>
            {
                if (e.Data != null)
                {
                    lock (lines)
                        lines.Add(e.Data);
                }
            };
            game.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null)
                {
                    lock (errors)
                        errors.Add(e.Data);
                }
            };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            bool waited;
            try
            {
                // The kill lands at a random moment of play, whatever the game is doing then.
                waited = SpinWait.SpinUntil(() => game.HasExited || StateCount(lines) > 0, deadline);
                var playing = Stopwatch.GetTimestamp();
                for (var left = playFor; waited && left > TimeSpan.Zero && !game.HasExited; left = playFor - Stopwatch.GetElapsedTime(playing))
                    game.WaitForExit(left);
                if (game.HasExited)
                    throw new InvalidOperationException("the probe game ended by itself: " + string.Join("\n", errors));
            }
            finally
            {
                // SIGKILL: no pause, no destroy, nothing flushed on the way out.
                killedAt = Stopwatch.GetTimestamp();
                if (!game.HasExited)
                    game.Kill();
                game.WaitForExit();
            }

            if (!waited)
                throw new TimeoutException($"the probe reported no state in {deadline}: {string.Join("\n", errors)}");
        }

        return Check(Parse(lines), killedAt);
    }

    private static int StateCount(List<string> lines)
    {
        lock (lines)
            return lines.Count(l => l.StartsWith("S ", StringComparison.Ordinal));
    }

    private static (Dictionary<int, (long Exp, double Cost)> Table, List<State> States) Parse(List<string> lines)
    {
        var table = new Dictionary<int, (long, double)>();
        var states = new List<State>();
        foreach (var line in lines)
        {
            var parts = line.Split(' ');
            if (parts[0] == "K")
            {
                foreach (var entry in parts.Skip(1))
                {
                    var f = entry.Split(':');
                    table[int.Parse(f[0], CultureInfo.InvariantCulture)] = (long.Parse(f[1], CultureInfo.InvariantCulture), double.Parse(f[2], CultureInfo.InvariantCulture));
                }
            }
            else if (parts[0] == "S" && parts.Length == 8 && parts[7] == ".")
            {
                states.Add(new State(
                    long.Parse(parts[1], CultureInfo.InvariantCulture),
                    new Progress(long.Parse(parts[2], CultureInfo.InvariantCulture), double.Parse(parts[3], CultureInfo.InvariantCulture), parts[5], parts[6]),
                    double.Parse(parts[4], CultureInfo.InvariantCulture)));
            }
        }

        return (table, states);
    }

    private KillOutcome Check((Dictionary<int, (long Exp, double Cost)> Table, List<State> States) report, long killedAt)
    {
        var (table, states) = report;
        if (states.Count == 0)
            return new KillOutcome(null, null, 0, 0, 0);
        var (saved, corrupt) = ReadSave(table.Keys);
        if (corrupt != null || saved == null)
            return new KillOutcome(corrupt ?? "unreadable", null, 0, 0, states.Count);

        var matched = states.FindLastIndex(s => s.Progress == saved);
        string? broken = null;
        if (matched < 0)
            broken = $"the save holds progress the game never had at the end of a frame: {saved}";

        // The game's own rules, on what the save holds.
        var collected = Counts(saved.Collected);
        var stored = StorageCounts(saved.Storage);
        var experience = collected.Sum(c => c.Value * table[c.Key].Exp);
        var gap = collected.Sum(c => (c.Value - stored.GetValueOrDefault(c.Key)) * table[c.Key].Cost) - saved.Money;
        var lost = matched < 0 ? 0 : states[matched].LostToDeaths;
        if (experience != saved.Experience)
            broken ??= $"experience {saved.Experience} is not what {collected.Values.Sum()} collected pieces grant ({experience})";
        else if (stored.Any(s => s.Value > collected.GetValueOrDefault(s.Key)))
            broken ??= $"the storage {saved.Storage} holds more pieces than were ever collected ({saved.Collected})";
        else if (Math.Abs(gap - (_gapBefore + lost)) > 1e-6)
            broken ??= $"coins received {saved.Money} are not the price of the pieces sold (collected, not stored, not lost: {gap + saved.Money - _gapBefore - lost})";
        _gapBefore = gap;

        double oldest = 0;
        var missing = matched < 0 ? 0 : states.Count - 1 - matched;
        if (missing > 0)
            oldest = Stopwatch.GetElapsedTime(states[matched + 1].Timestamp, killedAt).TotalMilliseconds;
        return new KillOutcome(null, broken, oldest, missing, states.Count);
    }

    // Opens the save as the next start does and reads the progress the probe reports.
    private (Progress? Saved, string? Corrupt) ReadSave(IEnumerable<int> kinds)
    {
        var log = new GameLog();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var world = new World(new WorldOptions { Log = log });
        var holder = new SceneObject("Data");
        var data = holder.AddComponent<DataHelper>();
        data.DataFolder = _folder;
        world.Scene.Add(holder);
        try
        {
            if (data.SaveNotice != null)
                return (null, data.SaveNotice);
            var collected = string.Concat(kinds.Select(k => $"{k}:{data.GetLong(TrashStorage.TOTAL_COLLECTED_TRASH_AMOUNT_KEY + k)},"));
            return (new Progress(
                data.GetLong(ExperienceUtils.EXPERIENCE_PREF),
                data.GetDouble(GameResourceManager.RESOURCES_RECEIVED + GameResourcesType.MONEY),
                data.GetString(TrashStorage.TRUCK_STORAGE_CONTENT),
                collected), null);
        }
        catch (SystemException e)
        {
            return (null, e.Message);
        }
        finally
        {
            world.Shutdown();
        }
    }

    private static Dictionary<int, long> Counts(string collected) =>
        collected.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split(':'))
            .ToDictionary(p => int.Parse(p[0], CultureInfo.InvariantCulture), p => long.Parse(p[1], CultureInfo.InvariantCulture));

    private static Dictionary<int, long> StorageCounts(string json)
    {
        var counts = new Dictionary<int, long>();
        if (json.Length == 0)
            return counts;
        using var document = JsonDocument.Parse(json);
        foreach (var member in document.RootElement.EnumerateObject())
            counts[(int)Enum.Parse<TrashType>(member.Name)] = member.Value.GetInt64();
        return counts;
    }

    private sealed record Progress(long Experience, double Money, string Storage, string Collected);

    private sealed record State(long Timestamp, Progress Progress, double LostToDeaths);
}
