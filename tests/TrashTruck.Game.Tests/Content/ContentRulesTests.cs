/*
 * Runs the content loader over small in-memory games to pin down which values it refuses and how
 * it reports them. Good holds one complete game as JSON text by address, Broken copies it with
 * some text replaced, and Load passes the result to the loader, which throws a ContentException
 * listing the errors. The tests cover single slips, values exactly at their bounds, tables with
 * null rows and several slips at once. The last one loads the shipped content instead.
 */
using System.Globalization;
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.AuthoredData.Rules;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.Tests.Content;

/// <summary>
/// Expected locations are JSON paths with zero-based indexes into the text of Good, so moving or
/// inserting a row, object or component there shifts the paths the cases expect. The entries also
/// lean on each other: the spawners name a trash kind from the trash table, that row names a
/// template, and the scene names its language table. Renaming one means renaming its users too.
/// </summary>
public sealed class ContentRulesTests
{
    // A small game that passes every rule; each case breaks one value of it.
    private static readonly Dictionary<string, string> Good = new()
    {
        ["tables/trash"] = """
            { "kind": "table", "type": "GameTrashData", "fields": { "_trashContainer": [
              { "Type": "CANYON_TRASH_1", "Prefab": { "asset": "prefabs/piece" }, "Experience": 2, "BaseCost": 2, "CollectionResistance": 10, "OccupiedVolumeOfStorage": 1, "ContainedResourceType": "GOLD", "ResourceAmount": 1 },
              { "Type": "CANYON_TRASH_2", "Experience": 3, "BaseCost": 3, "CollectionResistance": 15, "OccupiedVolumeOfStorage": 2 } ] } }
            """,
        ["tables/upgrades"] = "{ \"kind\": \"table\", \"type\": \"TruckUpgradesData\", \"fields\": { \"_upgrades\": [" +
            string.Join(", ", Enum.GetValues<TruckCharacteristicType>().Where(t => t != TruckCharacteristicType.NONE).Select(t =>
                $"{{ \"Type\": \"{t}\", \"SpriteReference\": \"icons/{t}\", \"BaseValue\": 10, \"BasePrice\": 50, \"PriceCoefficient\": 1.4 }}")) +
            "] } }",
        ["scenes/data"] = """{ "kind": "scene", "objects": [ { "name": "Data", "components": [ { "type": "DataHelper", "fields": { "DatabaseFileName": "progress.db" } } ] } ] }""",
        ["prefabs/piece"] = """{ "kind": "template", "root": { "name": "Piece", "components": [ { "type": "CollectedTrash" } ] } }""",
        ["prefabs/truck"] = """{ "kind": "template", "root": { "name": "Truck", "components": [ { "type": "TrashTruck" } ] } }""",
        ["prefabs/player"] = """{ "kind": "template", "root": { "name": "Player", "components": [ { "type": "PlayerInstanceController", "fields": { "_truckPrefab": { "asset": "prefabs/truck" } } } ] } }""",
        ["scenes/level"] = """
            { "kind": "scene", "objects": [
              { "name": "A", "components": [ { "type": "TrashSpawnerContinuous", "fields": { "_spawnerType": "CANYON_1", "_trashType": "CANYON_TRASH_1", "_maxObjectsAmount": 3, "_spawnDelay": 10 } } ] },
              { "name": "B", "components": [ { "type": "TrashSpawnerCircle", "fields": { "_spawnerType": "CANYON_2", "_trashType": "CANYON_TRASH_1", "_maxObjectsAmount": 2, "_spawnDelay": 5, "_radius": 3 } } ] },
              { "name": "Tip", "components": [ { "type": "LocalizedText", "fields": { "_term": "TIP" } } ] },
              { "name": "Context", "components": [ { "type": "DialogsInstaller", "fields": { "_languages": [ { "asset": "texts/en" } ] } } ] } ] }
            """,
        ["texts/en"] = """{ "kind": "table", "type": "LanguageTexts", "fields": { "_code": "en", "_name": "English", "_terms": [ { "Term": "TIP", "Text": "Sell here" } ] } }""",
        ["tables/offers"] = """
            { "kind": "table", "type": "PurchaseDataContainer", "fields": { "_offers": [
              { "DataType": "RESOURCE", "ID": "GOLD_1", "Sku": "gold_1", "Amount": 1, "PriceType": "MONEY", "Price": 600, "PurchaseResourceType": "GOLD", "IsPriceRising": true, "PriceCoefficient": 50 },
              { "DataType": "RESOURCE", "ID": "MONEY_1", "Sku": "money_1", "Amount": 150, "PriceType": "AD", "Price": 0, "PurchaseResourceType": "MONEY" },
              { "DataType": "BONUS", "ID": "BONUS_EXP", "Sku": "bonus_exp", "Amount": 0, "PriceType": "ADS_KEY", "Price": 1, "BonusValue": 0.5, "TimeBeforeWithdraw": 600, "NeedToRestoreInNewSession": true } ] } }
            """,
    };

    /// <summary>
    /// The key serves twice: as the address that references such as prefabs/piece resolve to, and
    /// inside the file name that errors print. For tables/trash the loader sees the file
    /// content/tables/trash.json. No disk is read here, so a case is made up of nothing but its
    /// dictionary.
    /// </summary>
    private static ContentLibrary Load(Dictionary<string, string> files) =>
        ShippedContent.Loader().Load(files.Select(f => new ContentFile($"content/{f.Key}.json", f.Key, f.Value)));

    /// <summary>
    /// Edits are applied in the order given, so a later one on the same address searches the text
    /// the earlier ones left behind. Replace changes every match, not just the first: a search for
    /// "CollectionResistance": 1 would hit both 10 and 15, so a case meant for one row needs enough
    /// text to match only there.
    /// </summary>
    private static Dictionary<string, string> Broken(params (string Address, string Find, string Replace)[] edits)
    {
        // The copy keeps Good intact for the other tests; copying only the dictionary is enough,
        // because strings can not change.
        var files = new Dictionary<string, string>(Good);
        foreach (var (address, find, replace) in edits)
        {
            // Stops a case whose search text is no longer in Good. Without this the replacement
            // would do nothing, and a test that expects content to load would pass without having
            // tried its value.
            Assert.Contains(find, files[address]);
            files[address] = files[address].Replace(find, replace, StringComparison.Ordinal);
        }

        return files;
    }

    /// <summary>
    /// The baseline for the broken cases: a load that finds an error throws, so passing here means
    /// that an error in another test comes from its edit and not from Good itself.
    /// </summary>
    [Fact]
    public void The_small_game_passes_every_rule() => Load(Good);

    /// <summary>
    /// The columns are the address to edit, the text to find, its replacement, the expected JSON
    /// path and the expected rule. A null rule marks an error that comes from resolving a reference
    /// rather than from a named rule. A value left out is refused under the same rule as a bad one,
    /// as the first two BaseCost cases show. Rows in the upgrade table follow the order of the enum
    /// without NONE, so _upgrades[5] is STORAGE_VOLUME only as long as that order holds.
    /// </summary>
    [Theory]
    [InlineData("tables/trash", "\"BaseCost\": 2, ", "", "$.fields._trashContainer[0].BaseCost", "trash-base-cost")]
    [InlineData("tables/trash", "\"BaseCost\": 2", "\"BaseCost\": -1", "$.fields._trashContainer[0].BaseCost", "trash-base-cost")]
    [InlineData("tables/trash", ", \"OccupiedVolumeOfStorage\": 2", "", "$.fields._trashContainer[1].OccupiedVolumeOfStorage", "trash-volume")]
    [InlineData("tables/trash", "\"OccupiedVolumeOfStorage\": 1", "\"OccupiedVolumeOfStorage\": 0", "$.fields._trashContainer[0].OccupiedVolumeOfStorage", "trash-volume")]
    [InlineData("tables/trash", "\"OccupiedVolumeOfStorage\": 2", "\"OccupiedVolumeOfStorage\": -3", "$.fields._trashContainer[1].OccupiedVolumeOfStorage", "trash-volume")]
    [InlineData("tables/trash", "\"Experience\": 2", "\"Experience\": -1", "$.fields._trashContainer[0].Experience", "trash-experience")]
    [InlineData("tables/trash", "\"CollectionResistance\": 15", "\"CollectionResistance\": 0", "$.fields._trashContainer[1].CollectionResistance", "trash-resistance")]
    [InlineData("tables/trash", "\"ResourceAmount\": 1", "\"ResourceAmount\": -1", "$.fields._trashContainer[0].ResourceAmount", "trash-resource-amount")]
    [InlineData("tables/trash", "{ \"Type\": \"CANYON_TRASH_2\"", "{ \"Type\": \"NONE\"", "$.fields._trashContainer[1].Type", "trash-kind")]
    [InlineData("tables/trash", "{ \"Type\": \"CANYON_TRASH_2\"", "{ \"Type\": \"CANYON_TRASH_1\"", "$.fields._trashContainer[1].Type", "trash-kind-unique")]
    [InlineData("tables/trash", "\"Prefab\": { \"asset\": \"prefabs/piece\" }, ", "", "$.fields._trashContainer[0].Prefab", "trash-template")]
    // A template that does not resolve is an error of the reference itself, reported once.
    [InlineData("tables/trash", "prefabs/piece", "prefabs/gone", "$.fields._trashContainer[0].Prefab", null)]
    [InlineData("scenes/level", "\"_trashType\": \"CANYON_TRASH_1\", \"_maxObjectsAmount\": 3", "\"_trashType\": \"POLYGON_TRASH_1\", \"_maxObjectsAmount\": 3", "$.objects[0].components[0].fields._trashType", "spawner-trash-kind")]
    [InlineData("scenes/level", "\"_spawnDelay\": 10", "\"_spawnDelay\": -1", "$.objects[0].components[0].fields._spawnDelay", "spawner-delay")]
    [InlineData("scenes/level", "\"_spawnDelay\": 5", "\"_spawnDelay\": 0", "$.objects[1].components[0].fields._spawnDelay", "spawner-delay")]
    [InlineData("scenes/level", "\"_maxObjectsAmount\": 3", "\"_maxObjectsAmount\": -1", "$.objects[0].components[0].fields._maxObjectsAmount", "spawner-max-count")]
    [InlineData("scenes/level", "\"CANYON_2\"", "\"CANYON_1\"", "$.objects[1].components[0].fields._spawnerType", "spawner-identity")]
    [InlineData("prefabs/player", ", \"fields\": { \"_truckPrefab\": { \"asset\": \"prefabs/truck\" } }", "", "$.root.components[0].fields._truckPrefab", "player-truck-template")]
    [InlineData("tables/upgrades", "\"STORAGE_VOLUME\", \"SpriteReference\": \"icons/STORAGE_VOLUME\", \"BaseValue\": 10", "\"STORAGE_VOLUME\", \"SpriteReference\": \"icons/STORAGE_VOLUME\", \"BaseValue\": 0", "$.fields._upgrades[5].BaseValue", "upgrade-scale-base")]
    // Bounds well above anything the game ships: a slip of the keyboard is refused before it can hang the start.
    [InlineData("scenes/level", "\"_maxObjectsAmount\": 3", "\"_maxObjectsAmount\": 2147483647", "$.objects[0].components[0].fields._maxObjectsAmount", "spawner-max-count")]
    [InlineData("scenes/level", "\"_maxObjectsAmount\": 2", "\"_maxObjectsAmount\": 101", "$.objects[1].components[0].fields._maxObjectsAmount", "spawner-max-count")]
    [InlineData("scenes/level", "\"_spawnDelay\": 10", "\"_spawnDelay\": 86401", "$.objects[0].components[0].fields._spawnDelay", "spawner-delay")]
    [InlineData("scenes/level", "\"_spawnDelay\": 10", "\"_spawnDelay\": 3.4e38", "$.objects[0].components[0].fields._spawnDelay", "spawner-delay")]
    [InlineData("scenes/level", "\"_radius\": 3", "\"_radius\": 1e9", "$.objects[1].components[0].fields._radius", "spawner-radius")]
    [InlineData("scenes/level", "\"_radius\": 3", "\"_radius\": -3", "$.objects[1].components[0].fields._radius", "spawner-radius")]
    [InlineData("tables/trash", "\"OccupiedVolumeOfStorage\": 1", "\"OccupiedVolumeOfStorage\": 9223372036854775807", "$.fields._trashContainer[0].OccupiedVolumeOfStorage", "trash-volume")]
    [InlineData("tables/trash", "\"Experience\": 2", "\"Experience\": 1000000001", "$.fields._trashContainer[0].Experience", "trash-experience")]
    [InlineData("tables/trash", "\"BaseCost\": 2", "\"BaseCost\": 1e300", "$.fields._trashContainer[0].BaseCost", "trash-base-cost")]
    [InlineData("tables/trash", "\"CollectionResistance\": 15", "\"CollectionResistance\": 1e20", "$.fields._trashContainer[1].CollectionResistance", "trash-resistance")]
    [InlineData("tables/trash", "\"ResourceAmount\": 1", "\"ResourceAmount\": 1000001", "$.fields._trashContainer[0].ResourceAmount", "trash-resource-amount")]
    [InlineData("tables/upgrades", "\"MAX_SPEED\", \"SpriteReference\": \"icons/MAX_SPEED\", \"BaseValue\": 10", "\"MAX_SPEED\", \"SpriteReference\": \"icons/MAX_SPEED\", \"BaseValue\": 1e9", "$.fields._upgrades[4].BaseValue", "upgrade-base-value")]
    [InlineData("tables/upgrades", "\"HEALTH\", \"SpriteReference\": \"icons/HEALTH\", \"BaseValue\": 10, \"BasePrice\": 50", "\"HEALTH\", \"SpriteReference\": \"icons/HEALTH\", \"BaseValue\": 10, \"BasePrice\": 2147483647", "$.fields._upgrades[3].BasePrice", "upgrade-base-price")]
    [InlineData("tables/upgrades", "\"HEALTH\", \"SpriteReference\": \"icons/HEALTH\", \"BaseValue\": 10, \"BasePrice\": 50, \"PriceCoefficient\": 1.4", "\"HEALTH\", \"SpriteReference\": \"icons/HEALTH\", \"BaseValue\": 10, \"BasePrice\": 50, \"PriceCoefficient\": 1000", "$.fields._upgrades[3].PriceCoefficient", "upgrade-price-growth")]
    // The offer table: every broken row at its place, not one line for the whole file (or none until it is bought).
    [InlineData("tables/offers", "\"ID\": \"MONEY_1\"", "\"ID\": \"GOLD_1\"", "$.fields._offers[1].ID", "offer-id-unique")]
    [InlineData("tables/offers", "\"ID\": \"MONEY_1\"", "\"ID\": \"NONE\"", "$.fields._offers[1].ID", "offer-id")]
    [InlineData("tables/offers", "\"Sku\": \"money_1\"", "\"Sku\": \"gold_1\"", "$.fields._offers[1].Sku", "offer-sku-unique")]
    [InlineData("tables/offers", "\"Sku\": \"money_1\"", "\"Sku\": \"\"", "$.fields._offers[1].Sku", "offer-sku")]
    [InlineData("tables/offers", "\"Amount\": 150", "\"Amount\": -150", "$.fields._offers[1].Amount", "offer-amount")]
    [InlineData("tables/offers", "\"Amount\": 150", "\"Amount\": 1e20", "$.fields._offers[1].Amount", "offer-amount")]
    [InlineData("tables/offers", "\"Price\": 600", "\"Price\": -1", "$.fields._offers[0].Price", "offer-price")]
    [InlineData("tables/offers", "\"Price\": 600", "\"Price\": 1e12", "$.fields._offers[0].Price", "offer-price")]
    [InlineData("tables/offers", "\"PriceCoefficient\": 50", "\"PriceCoefficient\": -50", "$.fields._offers[0].PriceCoefficient", "offer-price-coefficient")]
    [InlineData("tables/offers", "\"TimeBeforeWithdraw\": 600", "\"TimeBeforeWithdraw\": 3e38", "$.fields._offers[2].TimeBeforeWithdraw", "offer-duration")]
    [InlineData("tables/offers", "\"PriceType\": \"AD\"", "\"PriceType\": \"NONE\"", "$.fields._offers[1].PriceType", "offer-price-type")]
    [InlineData("tables/offers", "\"PriceType\": \"AD\", \"Price\": 0", "\"PriceType\": \"AD\", \"Price\": 0, \"TimeBeforeWithdraw\": 60", "$.fields._offers[1].TimeBeforeWithdraw", "offer-pack")]
    [InlineData("tables/offers", "\"PurchaseResourceType\": \"MONEY\"", "\"PurchaseResourceType\": \"AD\"", "$.fields._offers[1].PurchaseResourceType", "offer-pack-resource")]
    [InlineData("tables/offers", "\"ID\": \"BONUS_EXP\"", "\"ID\": \"GOLD_2\"", "$.fields._offers[2].ID", "offer-bonus-id")]
    // A scene that shows texts needs a language to show them in.
    [InlineData("scenes/level", "\"_languages\": [ { \"asset\": \"texts/en\" } ]", "\"_languages\": []", "$.objects[3].components[0].fields._languages", "languages")]
    [InlineData("scenes/data", "\"progress.db\"", "\"../../x.db\"", "$.objects[0].components[0].fields.DatabaseFileName", "save-file-name")]
    [InlineData("scenes/data", "\"progress.db\"", "\"/tmp/x.db\"", "$.objects[0].components[0].fields.DatabaseFileName", "save-file-name")]
    [InlineData("scenes/data", "\"progress.db\"", "\"saves\\\\x.db\"", "$.objects[0].components[0].fields.DatabaseFileName", "save-file-name")]
    [InlineData("scenes/data", "\"progress.db\"", "\"..\"", "$.objects[0].components[0].fields.DatabaseFileName", "save-file-name")]
    [InlineData("scenes/data", "\"progress.db\"", "\"\"", "$.objects[0].components[0].fields.DatabaseFileName", "save-file-name")]
    public void Broken_content_is_refused_naming_the_file_the_path_and_the_rule(string address, string find, string replace, string location, string? rule)
    {
        // Exactly one error is allowed, so a slip must not set off follow-up errors. With
        // prefabs/gone, for instance, the trash row ends up without a usable template, yet only
        // the broken reference may be reported and not trash-template as well.
        var error = Assert.Single(Assert.Throws<ContentException>(() => Load(Broken((address, find, replace)))).Errors);

        // Comparing the three parts as one tuple shows all of them when a case fails. The wording
        // of the reason is left out, so it can be changed without touching the cases.
        Assert.Equal(($"content/{address}.json", location, rule), (error.File, error.Location, error.Rule));
    }

    /// <summary>
    /// The counterpart of the refused cases: the upper bounds are inclusive. The values come from
    /// the bounds classes and not from literals, so this test follows when a bound is moved, while
    /// literals just above a bound, such as 101 objects or a delay of 86401, have to be adjusted by
    /// hand.
    /// </summary>
    [Fact]
    public void Every_value_at_its_bound_still_loads()
    {
        // The invariant culture keeps the decimal point a point; a culture that writes a comma
        // would produce broken JSON. The R format writes enough digits to read back the same
        // number, so rounding can not push a value over its bound.
        static string N(double value) => value.ToString("R", CultureInfo.InvariantCulture);
        // All bounds go into one load, and the test passes if nothing is thrown. The upgrade edit
        // matches the text that every row shares, so each characteristic gets the three maximums
        // at once, while the other edits change a single place. The price coefficient of an offer
        // is tried with MaxPrice, the same limit as the price itself.
        Load(Broken(
            ("scenes/level", "\"_maxObjectsAmount\": 3", $"\"_maxObjectsAmount\": {SpawnerBounds.MaxObjectsAmount}"),
            ("scenes/level", "\"_spawnDelay\": 10", $"\"_spawnDelay\": {N(SpawnerBounds.MaxSpawnDelay)}"),
            ("scenes/level", "\"_radius\": 3", $"\"_radius\": {N(SpawnerBounds.MaxRadius)}"),
            ("tables/trash", "\"Experience\": 2", $"\"Experience\": {TrashBounds.MaxExperience}"),
            ("tables/trash", "\"BaseCost\": 2", $"\"BaseCost\": {N(TrashBounds.MaxBaseCost)}"),
            ("tables/trash", "\"CollectionResistance\": 10", $"\"CollectionResistance\": {N(TrashBounds.MaxCollectionResistance)}"),
            ("tables/trash", "\"OccupiedVolumeOfStorage\": 1", $"\"OccupiedVolumeOfStorage\": {TrashBounds.MaxOccupiedVolume}"),
            ("tables/trash", "\"ResourceAmount\": 1", $"\"ResourceAmount\": {TrashBounds.MaxResourceAmount}"),
            ("tables/upgrades", "\"BaseValue\": 10, \"BasePrice\": 50, \"PriceCoefficient\": 1.4", $"\"BaseValue\": {N(UpgradeBounds.MaxBaseValue)}, \"BasePrice\": {UpgradeBounds.MaxBasePrice}, \"PriceCoefficient\": {N(UpgradeBounds.MaxPriceCoefficient)}"),
            ("tables/offers", "\"Amount\": 150", $"\"Amount\": {N(OfferBounds.MaxAmount)}"),
            ("tables/offers", "\"Price\": 600", $"\"Price\": {N(OfferBounds.MaxPrice)}"),
            ("tables/offers", "\"PriceCoefficient\": 50", $"\"PriceCoefficient\": {N(OfferBounds.MaxPrice)}"),
            ("tables/offers", "\"TimeBeforeWithdraw\": 600", $"\"TimeBeforeWithdraw\": {N(OfferBounds.MaxTimeBeforeWithdraw)}")));
    }

    /// <summary>
    /// Rows that are null differ from an empty list: the loader refuses them with a reason that
    /// tells the writer to use [] instead. The rules run afterwards all the same, so the load has
    /// to get through them without failing on the missing rows.
    /// </summary>
    [Theory]
    [InlineData("GameTrashData", "_trashContainer")]
    [InlineData("TruckUpgradesData", "_upgrades")]
    public void A_table_whose_rows_are_null_is_refused_and_the_rules_still_run(string type, string rows)
    {
        // Adds a file of its own beside the intact tables, so that an error in any other file
        // would show that the null rows had spoiled more than their own table.
        var files = new Dictionary<string, string>(Good) { ["tables/null"] = $$"""{ "kind": "table", "type": "{{type}}", "fields": { "{{rows}}": null } }""" };

        var errors = Assert.Throws<ContentException>(() => Load(files)).Errors;

        // Only the first error is pinned down, at the root of the file, because the number of
        // errors after it depends on the table type.
        Assert.Equal(("content/tables/null.json", "$", $"{rows} is null; write [] for a table without rows"), (errors[0].File, errors[0].Location, errors[0].Reason));
        // The empty upgrade table then also lacks its rows, which its own rule says.
        Assert.All(errors, e => Assert.Equal("content/tables/null.json", e.File));
    }

    /// <summary>
    /// Loading does not stop at the first slip: someone who broke several files sees the whole list
    /// in one run. The six edits cover both kinds of error, those found while reading fields and
    /// references and those found by the rules.
    /// </summary>
    [Fact]
    public void Every_broken_entry_of_a_load_is_reported_together_file_by_file()
    {
        // The edits are deliberately not in the order of the expected report: level.json is edited
        // before player.json but reported after it. The _radios edit keeps the valid _radius and
        // adds an unknown field, so that only the unknown name is at fault.
        var error = Assert.Throws<ContentException>(() => Load(Broken(
            ("tables/trash", "\"BaseCost\": 2", "\"BaseCost\": 0"),
            ("tables/trash", "\"OccupiedVolumeOfStorage\": 2", "\"OccupiedVolumeOfStorage\": 0"),
            ("scenes/level", "\"_spawnDelay\": 10", "\"_spawnDelay\": -4"),
            ("scenes/level", "\"_radius\": 3", "\"_radius\": 3, \"_radios\": 1"),
            ("scenes/level", "\"CANYON_2\"", "\"CANYON_1\""),
            ("prefabs/player", "prefabs/truck", "prefabs/lorry"))));

        // Errors are grouped by file, here in the order the files have in Good. Within level.json
        // the unknown field, which has no rule, comes before the rule errors, although it sits in
        // a later object than the bad delay. Of two spawners with the same identity, the second
        // one is blamed.
        Assert.Equal(
        [
            ("content/tables/trash.json", "$.fields._trashContainer[0].BaseCost", "trash-base-cost"),
            ("content/tables/trash.json", "$.fields._trashContainer[1].OccupiedVolumeOfStorage", "trash-volume"),
            ("content/prefabs/player.json", "$.root.components[0].fields._truckPrefab", null),
            ("content/scenes/level.json", "$.objects[1].components[0].fields._radios", null),
            ("content/scenes/level.json", "$.objects[0].components[0].fields._spawnDelay", "spawner-delay"),
            ("content/scenes/level.json", "$.objects[1].components[0].fields._spawnerType", "spawner-identity"),
        ], error.Errors.Select(e => (e.File, e.Location, e.Rule)));
        // One line per error, with no heading line: 2 for the trash table, 1 for the player and 3
        // for the level make 6.
        Assert.Equal(6, error.Message.Split('\n').Length);
        // The duplicate's line also names the spawner that already holds the identity, so both
        // ends of the clash can be found from one message.
        Assert.Contains("content/scenes/level.json: $.objects[1].components[0].fields._spawnerType: CANYON_1 is already the identity of the spawner at content/scenes/level.json $.objects[0].components[0]", error.Message);
        // The summary is the short form: the counts of errors and files, then the first error of
        // the list. The check ends before the allowed range, so the bound can change without
        // breaking it.
        Assert.StartsWith("6 content errors in 3 files; the first: content/tables/trash.json: $.fields._trashContainer[0].BaseCost: CANYON_TRASH_1: BaseCost must be", error.Summary);
    }

    /// <summary>
    /// There is no assert here; the test passes when the start returns without throwing. It guards
    /// the real tables and scenes against a rule or bound that was tightened with only the small
    /// game in mind.
    /// </summary>
    [Fact]
    public void The_shipped_content_passes_every_rule() => ShippedContent.Start(new World(), Path.GetTempPath());
}
