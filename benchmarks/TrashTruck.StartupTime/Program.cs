using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Start-up time as a player feels it: from starting the process to the first frame of the loading screen and to
// the first frame of the main scene, against the floor, an empty window of the same library opened by this tiny
// program and measured in the same run. Runs alternate (floor, game, floor, game …) so a busy moment of the
// machine lands on both; the medians are printed.
//
//   TrashTruck.StartupTime floor                       opens the empty window, draws one frame, says so, quits
//   TrashTruck.StartupTime GAME_EXE [runs=9] [label]   measures the game built at GAME_EXE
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
    Console.Error.WriteLine("usage: TrashTruck.StartupTime floor | GAME_EXE [runs] [label]");
    return 2;
}

var game = Path.GetFullPath(args[0]);
var runs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 9;
var label = args.Length > 2 ? args[2] : game;
var self = Environment.ProcessPath!;
var floor = new List<double>();
var loading = new List<double>();
var main = new List<double>();
for (var i = 0; i < runs + 1; i++)
{
    var f = Measure(self, ["floor"], ["first frame of floor shown"], quit: false)[0];
    var data = Directory.CreateTempSubdirectory("trashtruck-startup-");
    var times = Measure(game, ["--data-dir", data.FullName, "--seed", "1"], ["first frame of loadingScene shown", "first frame of mainScene shown"], quit: true);
    data.Delete(recursive: true);
    // The first pair warms the disk cache and is not counted.
    if (i == 0)
        continue;
    floor.Add(f);
    loading.Add(times[0]);
    main.Add(times[1]);
}

var floorMedian = Median(floor);
Console.WriteLine($"{label}: {runs} runs, medians (ms) and ratios to the floor");
Console.WriteLine($"  floor (empty window, first frame)     {floorMedian,7:0}");
if (loading.All(double.IsFinite))
    Console.WriteLine($"  first frame of the loading screen     {Median(loading),7:0}   {Median(loading) / floorMedian:0.00}×");
Console.WriteLine($"  first frame of the main scene         {Median(main),7:0}   {Median(main) / floorMedian:0.00}×");
Console.WriteLine($"  runs: floor {Join(floor)} | loading {Join(loading)} | main {Join(main)}");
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
