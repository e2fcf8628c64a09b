using TrashTruck.Engine.Objects;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.Content;

/// <summary>A copy of the shipped content with one slip in it: the start stops with the one content error, naming the file and the place.</summary>
public sealed class BrokenShippedContentTests
{
    [Theory]
    // A second row of an id: the id it was meant to be was missing from the shop.
    [InlineData("tables/offers", "\"ID\": \"GOLD_2\"", "\"ID\": \"GOLD_1\"", "$.fields._offers[2].ID", "offer-id-unique")]
    // Paid for with a video, then refused by the balance at every purchase.
    [InlineData("tables/offers", "\"ID\": \"MONEY_1\", \"Sku\": \"trashtruck.money_1\", \"Amount\": 250", "\"ID\": \"MONEY_1\", \"Sku\": \"trashtruck.money_1\", \"Amount\": -250", "$.fields._offers[17].Amount", "offer-amount")]
    // The scene's texts were then found missing while the scene was composed.
    [InlineData("scenes/main", "\"_languages\": [ { \"asset\": \"texts/en\" }, { \"asset\": \"texts/de\" }, { \"asset\": \"texts/ru\" } ]", "\"_languages\": []", "$.objects[10].components[2].fields._languages", "languages")]
    // A new game built that many pieces at its start.
    [InlineData("scenes/beach", "\"_maxObjectsAmount\": 8", "\"_maxObjectsAmount\": 2147483647", "$.objects[18].components[0].fields._maxObjectsAmount", "spawner-max-count")]
    public void The_start_stops_with_one_line_naming_the_file_and_the_place(string address, string find, string replace, string location, string rule)
    {
        using var copy = new SaveFolder();
        using var data = new SaveFolder();
        CopyFolder(ShippedContent.Folder, copy.Path);
        var file = Path.Combine(copy.Path, address + ".json");
        var text = File.ReadAllText(file);
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{address} no longer holds {find}");
        File.WriteAllText(file, string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length)));
        var boot = GameBoot.Create(ShippedContent.Options(data.Path) with { ContentRoot = copy.Path });
        var world = boot.World;
        var startup = boot.CreateStartup();
        var said = new List<string>();
        startup.ContentFailed += said.Add;
        startup.StartFailed += said.Add;

        boot.StartGame();
        for (var i = 0; i < ShippedContent.MaxLoadingFrames && startup.ContentFailure == null; i++)
            world.Step(1f / 60f);
        world.Step(1f / 60f);

        var line = Assert.Single(said);
        Assert.StartsWith($"the game's content can not be loaded: {file}: {location}: ", line);
        Assert.EndsWith($"[{rule}]", line);
        Assert.Null(startup.Context);
        world.Shutdown();
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var source in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
    }
}
