using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Start-up time as a player feels it: from starting the process to the first frame of the loading screen and to
// the first frame of the main scene, against the floor, an empty window of the same library opened by this tiny
// program and measured in the same run. Runs alternate (floor, game, floor, game …; with a second game, floor,
// first, second …) so a busy moment of the machine lands on all of them; the medians are printed.
//
//   TrashTruck.StartupTime floor                       opens the empty window, draws one frame, says so, quits
//   TrashTruck.StartupTime GAME_EXE [runs=9] [label] [GAME2_EXE label2]
//                                                      measures the game built at GAME_EXE (and the one at GAME2_EXE)
if (args.Length > 0 && args[0] == "floor")
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
    Raylib.InitWindow(540, 960, "floor");
    Raylib.SetTargetFPS(60);
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.EndDrawing();
    Console.WriteLine("first frame of floor shown");
    Raylib.CloseWindow();
    return 0;
}

if (args.Length == 0)
{
    Console.Error.WriteLine("usage: TrashTruck.StartupTime floor | GAME_EXE [runs] [label] [GAME2_EXE label2]");
    return 2;
}

var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 9;
var games = new List<Game> { new(Path.GetFullPath(args[0]), args.Length > 2 ? args[2] : args[0]) };
if (args.Length > 3)
    games.Add(new Game(Path.GetFullPath(args[3]), args.Length > 4 ? args[4] : args[3]));
var self = Environment.ProcessPath!;
var floor = new List<double>();
for (var i = 0; i < runs + 1; i++)
{
    var f = Measure(self, ["floor"], ["first frame of floor shown"], quit: false)[0];
    var times = games.Select(game =>
    {
        var data = Directory.CreateTempSubdirectory("trashtruck-startup-");
        var measured = Measure(game.Exe, ["--data-dir", data.FullName, "--seed", "1"], ["first frame of loadingScene shown", "first frame of mainScene shown"], quit: true);
        data.Delete(recursive: true);
        return measured;
    }).ToList();
    // The first round warms the disk cache and is not counted.
    if (i == 0)
        continue;
    floor.Add(f);
    for (var g = 0; g < games.Count; g++)
    {
        games[g].Loading.Add(times[g][0]);
        games[g].Main.Add(times[g][1]);
    }
}

var floorMedian = Median(floor);
Console.WriteLine($"{runs} runs, medians (ms) and ratios to the floor");
Console.WriteLine($"  floor (empty window, first frame)     {floorMedian,7:0}   runs: {Join(floor)}");
foreach (var game in games)
{
    Console.WriteLine($"{game.Label}:");
    if (game.Loading.All(double.IsFinite))
        Console.WriteLine($"  first frame of the loading screen     {Median(game.Loading),7:0}   {Median(game.Loading) / floorMedian:0.00}×   runs: {Join(game.Loading)}");
    Console.WriteLine($"  first frame of the main scene         {Median(game.Main),7:0}   {Median(game.Main) / floorMedian:0.00}×   runs: {Join(game.Main)}");
}

if (games.Count == 2)
    Console.WriteLine($"{games[1].Label} against {games[0].Label}: main scene {Median(games[1].Main) / Median(games[0].Main):0.00}×, loading screen {Median(games[1].Loading) / Median(games[0].Loading):0.00}×");
return 0;

static double[] Measure(string exe, string[] arguments, string[] markers, bool quit)
{
    var info = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in arguments)
        info.ArgumentList.Add(a);
    var found = Enumerable.Repeat(double.NaN, markers.Length).ToArray();
    var all = new ManualResetEventSlim();
    var clock = Stopwatch.StartNew();
    using var process = new Process { StartInfo = info };
    process.OutputDataReceived += (_, e) =>
    {
        if (e.Data == null)
            return;
        for (var m = 0; m < markers.Length; m++)
        {
            if (double.IsNaN(found[m]) && e.Data.Contains(markers[m], StringComparison.Ordinal))
                found[m] = clock.Elapsed.TotalMilliseconds;
        }

        // The last marker ends the run (a game without a loading screen never prints the first one).
        if (double.IsFinite(found[^1]))
            all.Set();
    };
    process.ErrorDataReceived += (_, _) => { };
    process.Start();
    process.BeginOutputReadLine();
    process.BeginErrorReadLine();
    all.Wait(TimeSpan.FromSeconds(60));
    if (quit && !process.HasExited)
        process.Kill(entireProcessTree: true);
    process.WaitForExit();
    // A game without a loading screen shows the main scene first: its loading-screen time stays NaN.
    return found;
}

static double Median(List<double> values)
{
    var sorted = values.Where(double.IsFinite).Order().ToArray();
    return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
}

static string Join(List<double> values) => string.Join(" ", values.Select(v => double.IsFinite(v) ? v.ToString("0", CultureInfo.InvariantCulture) : "-"));

internal sealed record Game(string Exe, string Label)
{
    public List<double> Loading { get; } = [];

    public List<double> Main { get; } = [];
}
