/*
 * Assembles the objects a dialog needs around one world and one save, so that a test can open a
 * dialog in a single call and look at the services afterwards. The constructor registers the look,
 * the tables and the templates as assets, then creates the player's services, and last the canvas
 * with the dialog controller. Open picks the controller call that fits the argument record, steps
 * the world until the dialog is there and returns it. A test that already has a world and a save
 * can pass them in, and both sides then act on the same state.
 */
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Data;
using TrashTruck.Game.Dialogs;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.Dialogs.Shop;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.Platform;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Tests.Ads;
using TrashTruck.Game.Tests.GameServices;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.Tests.Dialogs;

/// <summary>
/// The game's real dialog templates on a screen canvas with the dialog service, the player's services over an
/// in-memory save, and our platform stand-ins; a test opens a dialog and presses its widgets.
/// </summary>
internal sealed class DialogScene
{
    /// <summary>
    /// Each argument left null gets a default, except the offers and the shop layout: these count
    /// only as a pair, and with one of them missing neither is registered.
    /// </summary>
    public DialogScene(TruckUpgradesData? upgrades = null, IDataProvider? data = null, World? world = null, PurchaseDataContainer? offers = null, ShopLook? shop = null)
    {
        World = world ?? new World();
        // Attached before anything else so that messages logged during the setup are kept too. The
        // Log property has its initializer, which runs before this body.
        World.Log.AddSink(Log);
        Upgrades = upgrades ?? Table();
        Data = data ?? new MemoryDataProvider();
        UpgradeIcons.Register(World.Assets);
        World.Assets.Register(DialogTemplates.LookAddress, new DialogsLook());
        World.Assets.Register(DialogTemplates.UpgradesAddress, Upgrades);
        // The shop is built only where there is an offer table and a shop layout.
        if (offers != null && shop != null)
        {
            World.Assets.Register(DialogTemplates.OffersAddress, offers);
            World.Assets.Register(DialogTemplates.ShopLookAddress, shop);
        }

        // Must follow the registrations above, because what can be built depends on the assets
        // already there, as with the shop's offer table and layout.
        DialogTemplates.Register(World.Assets);

        // Both managers get the same data provider, so money and truck upgrades live in one save.
        Resources = new GameResourceManager(Data);
        Characteristics = new TruckCharacteristicsManager(Data, Upgrades);
        var sounds = World.Scene.CreateObject("Sounds").AddComponent<SoundPlayer>();
        sounds.SetSounds(SoundClips.CreateAll());
        Audio = new AudioController(AudioController.CreateMixer(), sounds, World.Preferences);
        Vibration = new VibrationsUtility(World.Preferences, new Haptics(World, new ScreenFlash(World)));
        Localization = new Localization(
            [
                LanguageTexts.Create("en", "English", ("MAX_SPEED", "Top speed")),
                LanguageTexts.Create("de", "Deutsch", ("MAX_SPEED", "Höchsttempo")),
                LanguageTexts.Create("ru", "Русский", ("MAX_SPEED", "Скорость")),
            ],
            World.Preferences,
            World.Log);
        Store = new StorePage(World.Log, World.Context.Resolve<UiSystem>(), "https://example.com/trashtruck/store");
        Platform = new PlatformServices(Localization, Store, new GraphicsQuality(World.Rendering));

        var canvas = World.Scene.CreateObject("UI");
        canvas.AddComponent<Canvas>();
        Input = new UiInput(World) { ScreenSize = new System.Numerics.Vector2(720f, 1280f) };
        var layer = UiKit.Fill("Dialogs", canvas.Transform);
        // The controller sits on the layer that also becomes the parent of its dialogs. Parent and
        // platform services are set here, before a test can open anything.
        Controller = layer.Owner.AddComponent<DialogController>();
        Controller.DialogParent = layer.Transform;
        Controller.Initialize(Platform);
    }

    public World World { get; }

    public MemoryLogSink Log { get; } = new();

    public TruckUpgradesData Upgrades { get; }

    public IDataProvider Data { get; }

    public GameResourceManager Resources { get; }

    public TruckCharacteristicsManager Characteristics { get; }

    public AudioController Audio { get; }

    public VibrationsUtility Vibration { get; }

    public Localization Localization { get; }

    public StorePage Store { get; }

    public PlatformServices Platform { get; }

    public UiInput Input { get; }

    public DialogController Controller { get; }

    /// <summary>Every characteristic at base price <paramref name="basePrice"/>; <paramref name="hidden"/> left out of the dialog.</summary>
    public static TruckUpgradesData Table(int basePrice = 100, float coefficient = 1.5f, params TruckCharacteristicType[] hidden) =>
        new([.. UpgradeIcons.Characteristics.Select(t => new TruckUpgradeData
        {
            Type = t,
            SpriteReference = UpgradeIcons.AddressOf(t),
            BaseValue = 10f,
            BasePrice = basePrice,
            PriceCoefficient = coefficient,
            ShowInUpgradesDialog = !hidden.Contains(t),
        })]);

    /// <summary>
    /// Opens a dialog and returns it ready for use. Six frames pass so that the load can finish;
    /// Single then throws if no dialog of type T is open or if there are two. A dialog opened this
    /// way is therefore already slightly into its fade and its timers.
    /// </summary>
    public T Open<T>(DialogType type, object args) where T : Dialog
    {
        // The arguments arrive as a plain object, and each case gives them back their own type so
        // that OpenDialog is called with the matching one. Null and any other type match no case
        // and end in the exception.
        switch (args)
        {
            case TruckUpgradeInitArgs a: Controller.OpenDialog(type, a); break;
            case SettingsDialogInitArgs a: Controller.OpenDialog(type, a); break;
            case RateUsDialogArgs a: Controller.OpenDialog(type, a); break;
            case BankDialogInitArgs a: Controller.OpenDialog(type, a); break;
            case PremShopDialogInitArgs a: Controller.OpenDialog(type, a); break;
            default: throw new ArgumentException("Not a dialog record.", nameof(args));
        }

        World.StepFrames(6);
        return Controller.OpenDialogs.OfType<T>().Single();
    }

    public TruckUpgradeDialog OpenUpgrades() =>
        Open<TruckUpgradeDialog>(DialogType.TRUCK_UPGRADE, new TruckUpgradeInitArgs(Characteristics, Resources, Audio));

    /// <summary>Coins with a fraction: credits are whole, so the fraction comes from a spending.</summary>
    public void SetCoins(double amount)
    {
        var have = Resources.GetResourceAmount(GameResourcesType.MONEY);
        var whole = Math.Ceiling(amount);
        // Rounded up and one more, so that the spending below is never smaller than the old
        // balance plus one. It works for whole amounts and for zero as well.
        Resources.AppendResource(GameResourcesType.MONEY, whole + 1, ResourceSupplierType.DEBUG, false);
        // Spends all but the wanted amount. With 10 coins and a target of 2.5, 4 are added to make
        // 14, then 10 + 3 + 1 - 2.5 = 11.5 are spent and 2.5 remain.
        Assert.True(Resources.TrySpendResource(GameResourcesType.MONEY, have + whole + 1 - amount, false));
    }
}
