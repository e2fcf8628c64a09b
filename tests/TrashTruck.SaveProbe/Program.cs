using System.Globalization;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Data;

namespace TrashTruck.SaveProbe;

/// <summary>
/// Usage: TrashTruck.SaveProbe FOLDER KEY VALUE. Starts a data provider on FOLDER, stores VALUE under KEY,
/// says "written", then keeps stepping frames until it is killed — it never pauses or quits on its own.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 3 || !long.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            Console.Error.WriteLine("usage: TrashTruck.SaveProbe FOLDER KEY VALUE");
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
