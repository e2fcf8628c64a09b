/*
 * Checks the shipped table of truck upgrades and the errors that a broken one gives. The first two
 * tests load the real content and look at rows, icons and the prices worked out by
 * TruckCharacteristicsManager. The last feeds the loader a small table held in memory, where each
 * case breaks one rule.
 */
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Art;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Tests.Ads;
using TrashTruck.Game.Tests.GameServices;

namespace TrashTruck.Game.Tests.Content;

public sealed class TruckUpgradesContentTests
{
    private static TruckUpgradesData Shipped() => Shipped(new World());

    /// <summary>
    /// Takes the world from the caller when assets must be loaded too, since the icons are
    /// registered in the world the content was started with.
    /// </summary>
    private static TruckUpgradesData Shipped(World world) => ShippedContent.Start(world, Path.GetTempPath()).Content.GetTable<TruckUpgradesData>();

    [Fact]
    public void The_shipped_table_has_one_row_per_characteristic_and_every_icon_resolves_to_a_generated_sprite()
    {
        var world = new World();
        var table = Shipped(world);

        // Both sides are sorted, so the order of rows is free, but a missing, extra or repeated
        // characteristic still fails.
        Assert.Equal(UpgradeIcons.Characteristics.Order(), table.GetAll().Select(r => r.Type).Order());
        var handles = table.GetAll().Select(r => world.Assets.LoadAsset<Sprite>(r.SpriteReference)).ToList();
        // The handles are only requests until the world has stepped; their results are checked
        // after these frames.
        world.StepFrames(2);
        Assert.All(handles, h =>
        {
            Assert.True(h.IsDone && h.Result != null, $"{h.Key} did not load");
            Assert.Equal((UpgradeIcons.Size, UpgradeIcons.Size), (h.Result!.Width, h.Result.Height));
        });
        // As many different sprites as rows means that no two characteristics share an icon.
        Assert.Equal(table.GetAll().Length, handles.Select(h => h.Result).Distinct().Count());
    }

    [Fact]
    public void The_shipped_prices_start_low_and_grow_steadily_for_every_row_the_dialog_offers()
    {
        var manager = new TruckCharacteristicsManager(new MemoryDataProvider(), Shipped());
        var offered = Shipped().GetAll().Where(r => r.ShowInUpgradesDialog).ToList();

        Assert.NotEmpty(offered);
        Assert.All(offered, row =>
        {
            // Holds the prices for counts 1 to 30, so index 0 is the price for count 1.
            var prices = Enumerable.Range(1, 30).Select(n => manager.GetUpgradePriceByCount(row.Type, n)).ToList();
            Assert.InRange(prices[0], 50, 300);
            // Pairs each price with the next, 29 pairs in all, and allows no equal neighbours. As
            // the prices only rise, checking that the last is finite covers the ones before it.
            Assert.All(prices.Zip(prices.Skip(1)), pair => Assert.True(pair.Second > pair.First, $"{row.Type}: {pair.First} then {pair.Second}"));
            Assert.True(double.IsFinite(prices[^1]));
        });
        // Upgrades do not change damage resistance, so the dialog must not sell it.
        Assert.DoesNotContain(offered, r => r.Type == TruckCharacteristicType.DAMAGE_RESISTANCE);
    }

    /// <summary>
    /// Each case gives the rows and a part of the expected message. The first case has a valid row,
    /// so it fails only because other characteristics have none; the third repeats a type and must
    /// name both rows.
    /// </summary>
    [Theory]
    [InlineData("""{ "Type": "HEALTH", "SpriteReference": "i", "BaseValue": 1, "BasePrice": 1, "PriceCoefficient": 1 }""", "$.fields._upgrades: no row for COLLECTING_PER_SECOND")]
    [InlineData("""{ "Type": "NONE", "SpriteReference": "i", "BaseValue": 1, "BasePrice": 1, "PriceCoefficient": 1 }""", "$.fields._upgrades[0].Type: NONE: Type is missing or not a characteristic [upgrade-kind]")]
    [InlineData("""{ "Type": "HEALTH", "SpriteReference": "i", "BaseValue": 1, "BasePrice": 1, "PriceCoefficient": 1 }, { "Type": "HEALTH", "SpriteReference": "i", "BaseValue": 1, "BasePrice": 1, "PriceCoefficient": 1 }""", "$.fields._upgrades[1].Type: HEALTH has a row already at _upgrades[0]")]
    [InlineData("""{ "Type": "HEALTH", "SpriteReference": "", "BaseValue": 1, "BasePrice": 1, "PriceCoefficient": 1 }""", "$.fields._upgrades[0].SpriteReference: HEALTH: SpriteReference is empty")]
    [InlineData("""{ "Type": "HEALTH", "SpriteReference": "i", "BaseValue": 1, "BasePrice": 0, "PriceCoefficient": 1 }""", "$.fields._upgrades[0].BasePrice: HEALTH: BasePrice must be above 0")]
    [InlineData("""{ "Type": "HEALTH", "SpriteReference": "i", "BaseValue": 1, "BasePrice": 1, "PriceCoefficient": 0.9 }""", "$.fields._upgrades[0].PriceCoefficient: HEALTH: PriceCoefficient must be 1 or more")]
    public void A_broken_table_fails_to_load_naming_its_file_and_row(string rows, string expected)
    {
        // With two dollar signs only double braces insert a value; the single ones are plain JSON.
        var json = $$"""{ "kind": "table", "type": "TruckUpgradesData", "fields": { "_upgrades": [ {{rows}} ] } }""";

        var error = Assert.Throws<ContentException>(() =>
            ShippedContent.Loader().Load([new ContentFile("content/tables/broken.json", "tables/broken", json)]));

        // The message must start with the file's path, while the row and field may stand anywhere
        // in it.
        Assert.StartsWith("content/tables/broken.json", error.Message);
        Assert.Contains(expected, error.Message);
    }
}
