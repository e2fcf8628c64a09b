using System.Text.RegularExpressions;
using TrashTruck.Desktop.Tests.Support;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Extensions;

namespace TrashTruck.Desktop.Tests.UI;

/// <summary>The HUD in the real game's window: what its counters show against what the save holds.</summary>
[Collection(WindowedCollection.Name)]
public sealed partial class HudTests(VirtualDisplay display)
{
    [WindowedFact]
    public void After_an_autopilot_sale_the_coin_counter_shows_the_saved_balance_in_short_form()
    {
        using var data = new TempFolder();

        // The seeded bot sells its first load near frame 2800 (after the loading screen and the consent agreement),
        // and a video it watches stands the game still for a while; the counter has counted up well before the end.
        var (exitCode, output, error) = DesktopProcess.Run(["--autopilot", "--seed", "1", "--frames", "3400", "--data-dir", data.Path], display.Environment, TimeSpan.FromSeconds(150));

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{error}");
        Assert.Contains("sold;", output, StringComparison.Ordinal);
        var shown = CounterLine().Matches(output).Select(m => m.Groups[1].Value).LastOrDefault();
        Assert.True(shown != null, output);
        var balance = SavedBalance(data.Path);
        Assert.True(balance > 0, output);
        Assert.Equal(balance.ToShortString(), shown);
    }

    private static double SavedBalance(string folder)
    {
        var world = new World();
        var holder = new SceneObject("Data");
        var save = holder.AddComponent<DataHelper>();
        save.DataFolder = folder;
        world.Scene.Add(holder);
        var balance = save.GetDouble(GameResourceManager.RESOURCES_RECEIVED + "MONEY") - save.GetDouble(GameResourceManager.RESOURCES_SPENT + "MONEY");
        world.Shutdown();
        return balance;
    }

    [GeneratedRegex(@"the coin counter shows (\S+)")]
    private static partial Regex CounterLine();
}
