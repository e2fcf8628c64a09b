/*
 * Drives one KillCycle over a single folder, so the cycles build on one save rather than starting
 * fresh. Run adds each outcome to running totals and to a list of loss ages, which Summary sorts
 * into percentiles for the progress lines. The totals then decide the exit code.
 */
using System.Globalization;

namespace TrashTruck.SaveProbe;

/// <summary>
/// Kills the playing game many times on one save, each time at a random moment of play, and prints how many
/// kills left a corrupt file, how many left progress that breaks the game's rules, and how much play each lost.
/// </summary>
internal static class KillCycleTool
{
    public static int Run(int cycles, string? folder)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "trashtruck-kills-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Console.WriteLine($"{cycles} kill cycles on {folder}");
        // The fixed seed gives every run of the tool the same sequence of play times, 50 to 2999
        // ms.
        var random = new Random(20261224);
        var cycle = new KillCycle(folder);
        var oldest = new List<double>();
        int corrupt = 0, broken = 0, over200 = 0, lostStates = 0, states = 0;
        for (var i = 1; i <= cycles; i++)
        {
            // The seed must rise from cycle to cycle: ProbeGame also adds it as days to the game's
            // clock, keeping earlier saved times in the past.
            var outcome = cycle.Run(seed: i, playFor: TimeSpan.FromMilliseconds(random.Next(50, 3000)), TimeSpan.FromMinutes(2));
            oldest.Add(outcome.OldestLostMs);
            states += outcome.States;
            lostStates += outcome.LostStates;
            if (outcome.Corrupt != null)
            {
                corrupt++;
                Console.WriteLine($"kill {i}: corrupt save: {outcome.Corrupt}");
            }

            if (outcome.InvariantBreak != null)
            {
                broken++;
                Console.WriteLine($"kill {i}: {outcome.InvariantBreak}");
            }

            if (outcome.OldestLostMs > 200)
                over200++;
            if (i % 50 == 0 || i == cycles)
                Console.WriteLine(Summary(i, corrupt, broken, over200, lostStates, states, oldest));
        }

        // Lost frames alone don't fail the run; only a change older than 200 ms does.
        return corrupt == 0 && broken == 0 && over200 == 0 ? 0 : 1;
    }

    private static string Summary(int kills, int corrupt, int broken, int over200, int lostStates, int states, List<double> oldest)
    {
        var sorted = oldest.Order().ToArray();
        // Truncates to an index: with 50 kills, 0.5 picks index 25 and 0.95 picks 47 (from 47.5).
        string At(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))].ToString("F1", CultureInfo.InvariantCulture);
        return $"after {kills} kills: {corrupt} corrupt saves, {broken} invariant breaks; play lost per kill (age of the oldest change missing): " +
            $"median {At(0.5)} ms, 95th percentile {At(0.95)} ms, max {sorted[^1].ToString("F1", CultureInfo.InvariantCulture)} ms, {over200} kills lost a change older than 200 ms; " +
            $"{lostStates} of {states} reported frames with changes were lost";
    }
}
