using System.Globalization;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Data;

namespace TrashTruck.SaveProbe;

/// <summary>
/// TrashTruck.SaveProbe FOLDER KEY VALUE: stores VALUE under KEY, says "written", then steps frames until killed.
/// TrashTruck.SaveProbe play FOLDER RUN: the autopilot plays the shipped game on FOLDER until killed (RUN seeds it and
/// picks its day; each run of one save takes a higher number).
/// TrashTruck.SaveProbe cycles N [FOLDER]: kills a playing game N times and prints what the kills left on disk.
/// None of them pauses or quits on its own.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "play" && int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
            return ProbeGame.Play(args[1], seed);
        if (args.Length is 2 or 3 && args[0] == "cycles" && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var cycles))
            return KillCycleTool.Run(cycles, args.Length == 3 ? args[2] : null);
        if (args.Length != 3 || !long.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            Console.Error.WriteLine("usage: TrashTruck.SaveProbe FOLDER KEY VALUE | play FOLDER RUN | cycles N [FOLDER]");
            return 2;
        }

        var world = new World();
        var holder = new SceneObject("Data");
        var data = holder.AddComponent<DataHelper>();
        data.DataFolder = args[0];
        world.Scene.Add(holder);
        data.SetLong(args[1], value);
        Console.WriteLine("written");
        Console.Out.Flush();
        while (true)
        {
            world.Step(0.01f);
            Thread.Sleep(10);
        }
    }
}
