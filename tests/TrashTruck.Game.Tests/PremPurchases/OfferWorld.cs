/*
 * Wires up the offer service for a test, from the clock and the managers to the ad network and the
 * controller. The constructor stops short of initializing the controller and of making a handler;
 * a test does both, through Initialized or Controller.Initialize and CreateHandler, in the order
 * it wants to examine. After that it buys through the controller and moves time with the step
 * methods. A second instance over the same MemoryDataProvider plays the next start of the game.
 * The static helpers at the end build the offers to pass in.
 */
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Time;
using TrashTruck.Game.Ads;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Platform;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Tests.Ads;
using TrashTruck.Game.Tests.GameServices;

namespace TrashTruck.Game.Tests.PremPurchases;

/// <summary>
/// The offer service over the player's managers in memory, the ads service on our ad network (videos of one second),
/// a wall clock the test sets, and the purchase handler with its withdraw waits on a scene object.
/// </summary>
internal sealed class OfferWorld
{
    public const float VideoSeconds = 1f;

    public OfferWorld(DateTime startUtc, params PurchaseData[] offers)
        : this(startUtc, new MemoryDataProvider(), offers)
    {
    }

    /// <summary>
    /// The data comes from the caller, so a test can seed purchase counts and end times beforehand,
    /// or read them again from a second instance.
    /// </summary>
    public OfferWorld(DateTime startUtc, MemoryDataProvider data, params PurchaseData[] offers)
    {
        Clock = new ManualClock(startUtc);
        World = new World(new WorldOptions { Clock = Clock });
        World.Log.AddSink(Log);
        Data = data;
        Resources = new GameResourceManager(data);
        Experience = new ExperienceUtils(data);
        // Every characteristic but NONE starts from 10, so a test can read an added bonus straight
        // off the value: 15 means 5 was added.
        Characteristics = new TruckCharacteristicsManager(data, new TruckUpgradesData(
            [.. Enum.GetValues<TruckCharacteristicType>().Where(t => t != TruckCharacteristicType.NONE)
                .Select(t => new TruckUpgradeData { Type = t, BaseValue = 10f, BasePrice = 100, PriceCoefficient = 1.5f, SpriteReference = "icons/" + t })]));
        Network = new AdNetwork(World);
        Network.VideoSeconds = VideoSeconds;
        var host = World.Scene.CreateObject("Player");
        Host = host.AddComponent<RoutineHost>();
        // The ads helper and the controller need each other. The helper is made first and handed
        // to the controller, and InitAds then gives it the controller.
        Ads = World.Scene.CreateObject("Ads").AddComponent<AdsHelper>();
        Ads.Initialize(Network, new PublisherSdk(World));
        Ads.AppKey = "test-key";
        Controller = new PremPurchaseController(data, PurchaseDataContainer.Create(offers), Ads, World.Time, World.Log);
        Ads.InitAds(true, Controller);
        Controller.SetResourceManager(Resources);
    }

    public ManualClock Clock { get; }

    public MemoryLogSink Log { get; } = new();

    /// <summary>
    /// Warnings only, in the order they were logged, so a test can check that something was said
    /// exactly once.
    /// </summary>
    public IEnumerable<string> Warnings => Log.Entries.Where(e => e.Level == Microsoft.Extensions.Logging.LogLevel.Warning).Select(e => e.Message);

    public World World { get; }

    public MemoryDataProvider Data { get; }

    public GameResourceManager Resources { get; }

    public ExperienceUtils Experience { get; }

    public TruckCharacteristicsManager Characteristics { get; }

    public AdNetwork Network { get; }

    public RoutineHost Host { get; }

    public AdsHelper Ads { get; }

    public PremPurchaseController Controller { get; }

    /// <summary>
    /// Null until CreateHandler is called, and then the handler made last.
    /// </summary>
    public PurchaseHandler? Handler { get; private set; }

    /// <summary>
    /// Kept out of the constructor so that a test can make the handler before or after the
    /// controller is initialized. Stored effects have to come back either way.
    /// </summary>
    public PurchaseHandler CreateHandler(ITrashSellingButton? button = null) =>
        Handler = new PurchaseHandler(Controller, null, button, Resources, Experience, Characteristics, Host);

    public OfferWorld Initialized()
    {
        Controller.Initialize();
        return this;
    }

    /// <summary>
    /// The cast opens up the members of Purchase that tests read, such as DurationTo and
    /// EffectTimeLeft.
    /// </summary>
    public Purchase Offer(PurchaseId id) => (Purchase)Controller.GetPurchase(id);

    public void Step(int frames = 1) => World.StepFrames(frames);

    public void StepSeconds(float seconds) => World.StepSeconds(seconds);

    /// <summary>Lets the video on screen run to its end and closes it, as a patient player does.</summary>
    public void WatchVideoToTheEnd()
    {
        Assert.NotNull(Network.Showing);
        // The extra tenth carries the steps past the video's end. This counts on the length set in
        // the constructor: with a longer Network.VideoSeconds the check below fails.
        World.StepSeconds(VideoSeconds + 0.1f);
        Assert.True(Network.Showing!.WatchedToEnd);
        Network.Showing.Close();
    }

    /// <summary>
    /// Empty, as it only gives the handler a component in the scene to run its withdraw waits on.
    /// </summary>
    public sealed class RoutineHost : Behaviour
    {
    }

    public static ResourcePurchaseData Pack(PurchaseId id, GameResourcesType priceType, double price, GameResourcesType gives = GameResourcesType.GOLD, double amount = 5) =>
        new() { ID = id, Sku = "sku." + id, PriceType = priceType, Price = price, PurchaseResourceType = gives, Amount = amount };

    /// <summary>
    /// Without seconds the bonus gets -1 and is permanent. With multiplyByCount, two purchases of
    /// 0.25 act as 0.5.
    /// </summary>
    public static BonusPurchaseData Bonus(PurchaseId id, float value, float seconds = -1f, bool restore = false, bool multiplyByCount = true,
        BonusPurchaseData.CalculationMethodType method = BonusPurchaseData.CalculationMethodType.MULTIPLY) =>
        new()
        {
            ID = id, Sku = "sku." + id, PriceType = GameResourcesType.MONEY, Price = 10, BonusValue = value, TimeBeforeWithdraw = seconds,
            NeedToRestoreInNewSession = restore, MultiplyBonusValueAndPurchaseCount = multiplyByCount, CalculationMethod = method,
        };

    /// <summary>
    /// Here the count does not multiply the value, so a bonus of 2 bought twice still adds 2 to the
    /// base of 10.
    /// </summary>
    public static TruckUpgradeBonusPurchaseData CharacteristicBonus(PurchaseId id, TruckCharacteristicType type, float value, float seconds = -1f, bool restore = false,
        BonusPurchaseData.CalculationMethodType method = BonusPurchaseData.CalculationMethodType.ADD) =>
        new()
        {
            ID = id, Sku = "sku." + id, PriceType = GameResourcesType.MONEY, Price = 10, BonusValue = value, TimeBeforeWithdraw = seconds,
            NeedToRestoreInNewSession = restore, MultiplyBonusValueAndPurchaseCount = false, CalculationMethod = method, TruckCharacteristic = type,
        };
}
