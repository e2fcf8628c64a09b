/*
 * Checks what the game does when one saved value is damaged. Most tests write a save through one
 * world, shut it down, and then start again on the same folder with a row whose hash was spoiled
 * by SQL or with a number the game does not accept. Some boot the whole game at a fixed time and
 * look at the player, the log and the notice, while others build a single manager directly on the
 * reopened data. The save folder and the pinned culture are set up for each test and undone in
 * Dispose.
 */
using System.Globalization;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Tests.Ads;
using TrashTruck.Game.Tests.Autopilot;
using TrashTruck.Game.Tests.GameServices;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.Spawner;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Tests.Data;

/// <summary>A played save with one value damaged: the game starts on it, resets that value, says so, and keeps the rest.</summary>
public sealed class DamagedValueTests : IDisposable
{
    private const string Experience = ExperienceUtils.EXPERIENCE_PREF;
    /// <summary>
    /// This key and the ones like it join a prefix from the game's code to the name of an enum
    /// member, so renaming the member changes the key.
    /// </summary>
    private const string Received = GameResourceManager.RESOURCES_RECEIVED + nameof(GameResourcesType.MONEY);
    private const string Spent = GameResourceManager.RESOURCES_SPENT + nameof(GameResourcesType.MONEY);
    private const string StorageUpgrade = TruckCharacteristicsManager.UPGRADE_PREF + nameof(TruckCharacteristicType.STORAGE_VOLUME);
    private const string SpeedUpgrade = TruckCharacteristicsManager.UPGRADE_PREF + nameof(TruckCharacteristicType.MAX_SPEED);
    private const string Load = TrashStorage.TRUCK_STORAGE_CONTENT;
    private const string SpawnerCount = TrashSpawnerContinuous.OBJECTS_AMOUNT_PREF + nameof(SpawnerType.CANYON_1);
    private const string NextSpawn = TrashSpawnerContinuous.NEXT_SPAWN_TME_PREF + nameof(SpawnerType.CANYON_1);

    /// <summary>
    /// The booted game's clock starts here, so a spawn time stored relative to this moment lies a
    /// known distance ahead.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    private readonly SaveFolder _save = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the machine's culture and
    /// not the invariant one set there.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public DamagedValueTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _save.Dispose();
    }

    // 150 experience (level 3), 1,200 coins received and 110 spent (1,090 to spend), two storage and one speed
    // upgrade, two pieces in the truck, a canyon spawner with two pieces out and its next one due in 5 s.
    private void WritePlayedSave()
    {
        var data = _save.Start(out var world);
        data.SetLong(Experience, 150);
        data.SetDouble(Received, 1200);
        data.SetDouble(Spent, 110);
        data.SetLong(GameResourceManager.RESOURCES_APPEND_AMOUNT + nameof(GameResourcesType.MONEY), 3);
        data.SetLong(StorageUpgrade, 2);
        data.SetLong(SpeedUpgrade, 1);
        data.SetString(Load, "{\"CANYON_TRASH_1\":2}");
        data.SetLong(SpawnerCount, 2);
        // A date is stored as text, which is why the cases below look for this key in HashedString
        // and not in a numeric table.
        data.SetDateTime(NextSpawn, Now.AddSeconds(5));
        // Shutting down puts the values on disk, so that an UPDATE run afterwards finds a row to
        // change.
        world.Shutdown();
    }

    // The table, the key, and what the player's notice calls it.
    public static TheoryData<string, string, string> ValuesReadAtStart => new()
    {
        { "HashedLong", Experience, "your experience" },
        { "HashedDouble", Received, "your coins" },
        { "HashedDouble", Spent, "your coins" },
        { "HashedLong", StorageUpgrade, "a truck upgrade" },
        { "HashedString", Load, "the truck's load" },
        { "HashedLong", SpawnerCount, "the trash standing in the world" },
        { "HashedString", NextSpawn, "the trash standing in the world" },
    };

    /// <summary>
    /// Each case damages one row of the same played save and starts the game twice: the first start
    /// has to reset that value and keep the rest, the second has to find nothing to report.
    /// </summary>
    [Theory]
    [MemberData(nameof(ValuesReadAtStart))]
    public void A_value_with_a_wrong_hash_is_reset_at_the_first_start_and_the_game_plays_on_with_the_rest(string table, string key, string named)
    {
        WritePlayedSave();
        // The value itself stays as written and plausible, so the mismatch with its hash is all
        // that can give the damage away.
        _save.Execute($"UPDATE '{table}' SET Hash = 'feedbeef' WHERE PrefName = '{key}'");

        var game = BootedGame.Start(_save.Path, autopilot: false, startUtc: Now);
        game.Step(10);

        Assert.Null(game.Startup.Failure);
        // Assert.Single fails on two matches as well as on none, so the damage has to be logged
        // once and not again by later reads.
        Assert.Single(game.Log.Entries, e => e.Message.StartsWith($"[DataHelper] Value for '{key}' corrupted: ", StringComparison.Ordinal) && e.Message.Contains("h=feedbeef", StringComparison.Ordinal));
        var data = game.World.Scene.FindAll<DataHelper>().Single();
        Assert.Contains($"was reset: {named}.", data.SaveNotice);
        // The notice speaks to the player in plain words; the storage key belongs in the log entry
        // checked above.
        Assert.DoesNotContain(key, data.SaveNotice);
        var player = game.Player;
        Assert.Equal(key == Experience ? 0 : 150, ((ExperienceUtils)player.ExperienceManager).TotalExperienceAmount);
        // A lost total of the pair is set to the other one: no coins are taken or given.
        var (received, spent) = key switch { Received => (110d, 110d), Spent => (1200d, 1200d), _ => (1200d, 110d) };
        // With received lost both totals are 110, with spent lost both are 1200, and either way
        // the balance is 0. In the other cases 1200 - 110 leaves 1090.
        Assert.Equal((received, spent), (data.GetDouble(Received), data.GetDouble(Spent)));
        Assert.Equal(received - spent, player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY));
        // The speed upgrade shares the key prefix with the storage upgrade and must stay 1 in
        // every case, so a reset goes by the exact key.
        Assert.Equal((key == StorageUpgrade ? 0 : 2, 1L), (player.TruckCharacteristicManager.GetUpgradeCount(TruckCharacteristicType.STORAGE_VOLUME), player.TruckCharacteristicManager.GetUpgradeCount(TruckCharacteristicType.MAX_SPEED)));
        Assert.Equal(key != Load, player.Instance.TrashStorage!.OccupiedVolume > 0);
        if (key is Received or Spent)
            Assert.Contains("so you have 0 coins", data.SaveNotice);
        // The spawner goes on: its pieces show, or (its count lost) the next one comes when due.
        var spawner = game.World.Scene.FindAll<TrashSpawnerContinuous>().Single(s => s.SpawnerType == SpawnerType.CANYON_1);
        // The steps have to carry the clock past the spawn time 5 s after the start, because a
        // spawner that lost its count shows nothing until then.
        game.Step(6 * 60);
        Assert.True(spawner.CurrentObjectsAmount > 0);
        // The report of the damage is itself logged as an error and is let through by its prefix;
        // any other error means something failed on the reset value.
        Assert.DoesNotContain(game.Errors, e => !e.Message.StartsWith("[DataHelper] Value for ", StringComparison.Ordinal));
        game.Quit();

        // The reset was saved: the next start finds nothing damaged and says nothing.
        var again = BootedGame.Start(_save.Path, autopilot: false, startUtc: Now.AddSeconds(1));
        Assert.Null(again.World.Scene.FindAll<DataHelper>().Single().SaveNotice);
        Assert.Empty(again.Errors);
        again.Quit();
    }

    /// <summary>
    /// SetLong stores 99 with a matching hash, so here the range check rejects the value and not
    /// the hash check.
    /// </summary>
    [Fact]
    public void A_skin_that_does_not_exist_reads_as_damaged_and_the_truck_wears_the_default()
    {
        var data = _save.Start(out var world);
        data.SetLong(TruckModelController.CurrentTruckSkinKey, 99);
        data.SetLong(Experience, 150);
        world.Shutdown();

        var game = BootedGame.Start(_save.Path, autopilot: false, startUtc: Now);
        game.Step(10);

        Assert.Equal(TruckSkinType.DEFAULT, game.Player.ModelController.CurrentSkinType);
        // A number out of range is logged with the same beginning as a wrong hash, but the entry
        // ends with the range allowed.
        Assert.Contains(game.Log.Entries, e => e.Message.StartsWith("[DataHelper] Value for 'CurrentTruckSkinType' corrupted: v=99;", StringComparison.Ordinal) && e.Message.EndsWith("; expected 0 to 3", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Errors, e => !e.Message.StartsWith("[DataHelper] Value for ", StringComparison.Ordinal));
        Assert.Equal(150, ((ExperienceUtils)game.Player.ExperienceManager).TotalExperienceAmount);
        Assert.Contains("your truck's skin", game.World.Scene.FindAll<DataHelper>().Single().SaveNotice);
        game.Quit();
    }

    /// <summary>
    /// A total below 0 takes the value of the other one: -500 and 110 become 110 and 110. If
    /// neither is below 0 but more was spent than received, spent comes down to received: 100 and
    /// 1190 become 100 and 100. Each mended pair leaves 0 coins.
    /// </summary>
    public static TheoryData<string, double, double, double, double> CoinPairs => new()
    {
        // received, spent as stored (hashes sound) → received, spent after the start
        { "coins received below 0", -500, 0, 0, 0 },
        { "coins received below 0 with some spent", -500, 110, 110, 110 },
        { "coins spent below 0", 1200, -500, 1200, 1200 },
        { "more spent than received", 100, 1190, 100, 100 },
        { "a sound pair", 1200, 110, 1200, 110 },
    };

    [Theory]
    [MemberData(nameof(CoinPairs))]
    public void Coin_totals_out_of_range_are_mended_so_the_balance_is_never_below_0_nor_raised(string pair, double received, double spent, double receivedAfter, double spentAfter)
    {
        // The label tells the cases apart in the test results and plays no part in the checks.
        _ = pair;
        var data = _save.Start(out var world);
        data.SetDouble(Received, received);
        data.SetDouble(Spent, spent);
        world.Shutdown();

        data = _save.Start(out world);
        var coins = new GameResourceManager(data);

        Assert.Equal((receivedAfter, spentAfter), (data.GetDouble(Received), data.GetDouble(Spent)));
        Assert.True(coins.GetResourceAmount(GameResourcesType.MONEY) >= 0);
        // For -500 and 110 the bound is Math.Max(0, -610) = 0, so mending may not hand out coins
        // the stored pair did not hold.
        Assert.True(coins.GetResourceAmount(GameResourcesType.MONEY) <= Math.Max(0, received - spent));
        // The notice has to appear exactly when the pair was changed; the sound pair leaves it
        // null.
        Assert.Equal(receivedAfter == received && spentAfter == spent, data.SaveNotice == null);
        // A further start shows that the mended totals were saved and not just corrected in
        // memory.
        var reopened = _save.Restart(world, out _);
        Assert.Equal((receivedAfter, spentAfter), (reopened.GetDouble(Received), reopened.GetDouble(Spent)));
    }

    /// <summary>
    /// The limits depend on the key: long.MaxValue is a valid amount of experience, but as a number
    /// of upgrades or purchases it reads as 0.
    /// </summary>
    public static TheoryData<string, long, long> StoredCounts => new()
    {
        // key, stored (hash sound) → read
        { Experience, -1, 0 },
        { Experience, long.MaxValue, long.MaxValue },
        { StorageUpgrade, -3, 0 },
        { StorageUpgrade, 40, 40 },
        { StorageUpgrade, long.MaxValue, 0 },
        { "PURCHASE_COUNT_GOLD_1", long.MaxValue, 0 },
        { "PURCHASE_COUNT_GOLD_1", -1, 0 },
        { "PURCHASE_COUNT_GOLD_1", 12, 12 },
    };

    [Theory]
    [MemberData(nameof(StoredCounts))]
    public void A_count_the_game_could_not_have_stored_is_reset_when_read(string key, long stored, long read)
    {
        var data = _save.Start(out var world);
        data.SetLong(key, stored);
        world.Shutdown();

        data = _save.Start(out world);
        // Both objects are built whichever key is tested, since the price checks at the end use
        // them in every case.
        var upgrades = new TruckCharacteristicsManager(data, ProgressRestartTests.Table());
        var offer = new Purchase(new ResourcePurchaseData { ID = PurchaseId.GOLD_1, Price = 600, IsPriceRising = true, PriceCoefficient = 50 }, data, world.Time);
        var value = key switch
        {
            Experience => new ExperienceUtils(data).TotalExperienceAmount,
            StorageUpgrade => upgrades.GetUpgradeCount(TruckCharacteristicType.STORAGE_VOLUME),
            _ => offer.PurchaseCount,
        };

        Assert.Equal(read, value);
        // Asked after the read, because the read is what resets the value. A stored 40 reads as 40
        // and leaves no mark, while -3 reads as 0 and does.
        Assert.Equal(read != stored, data.WasReset(key));
        // Whatever was stored, the prices the shop and the upgrade dialog show are numbers above 0.
        offer.TryGetPrice(out var price);
        Assert.True(double.IsFinite(price) && price >= 600, $"price {price}");
        Assert.True(double.IsFinite(upgrades.GetNextUpgradePrice(TruckCharacteristicType.STORAGE_VOLUME)));
        world.Shutdown();
    }

    /// <summary>
    /// The highest count accepted is tied to the price: at that count it still fits a float, and
    /// one upgrade further it becomes infinite. A change to the price table or formula moves this
    /// limit, so the test asks for it instead of naming a number.
    /// </summary>
    [Fact]
    public void The_last_upgrade_a_price_can_pay_for_is_kept_and_the_one_after_it_is_not()
    {
        var upgrades = new TruckCharacteristicsManager(new MemoryDataProvider(), ProgressRestartTests.Table());
        var max = upgrades.GetMaxUpgradeCount(TruckCharacteristicType.STORAGE_VOLUME);

        Assert.True(float.IsFinite((float)upgrades.GetUpgradePriceByCount(TruckCharacteristicType.STORAGE_VOLUME, max)));
        Assert.False(float.IsFinite((float)upgrades.GetUpgradePriceByCount(TruckCharacteristicType.STORAGE_VOLUME, max + 1)));
    }
}
