using System.Numerics;
using Raylib_cs;
using TrashTruck.Desktop.Cli;
using TrashTruck.Desktop.Hosting;
using TrashTruck.Desktop.Tests.Hosting;
using TrashTruck.Desktop.Tests.Support;
using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Input;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game;
using TrashTruck.Game.Boosts;
using TrashTruck.Game.Data;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.Dialogs.Shop;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Hud;
using TrashTruck.Game.Installers;
using TrashTruck.Game.InteractiveObject;
using TrashTruck.Game.Platform;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Texts;

namespace TrashTruck.Desktop.Tests.UI;

/// <summary>
/// The shop, a boost widget, a pile and the bank point in the real window, used as a player does: taps on the
/// screen's buttons and the stick. What was bought is read back from the save.
/// </summary>
[Collection(WindowedCollection.Name)]
[Trait("Category", WindowedCollection.Category)]
public sealed class ShopWindowTests
{
    private static readonly DateTime Noon = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    [InProcessWindowTheory]
    [InlineData(0, 0)]
    [InlineData(1200, 700)]
    public void The_shop_opens_from_its_button_and_a_card_bought_for_coins_takes_its_price_from_the_save(int width, int height)
    {
        using var data = new TempFolder();
        CommonPurchaseView? card = null;
        var run = new Run(data.Path, width, height, $"shop-bought-{Size(width)}.png", 200);
        run.At(10, r => r.Player.ResourceManager.AppendResource(GameResourcesType.MONEY, 5000, ResourceSupplierType.DEBUG, true));
        run.At(20, r => r.Tap(r.Scene.FindFirst<ShopHud>()!.ShopButton!));
        run.At(60, r =>
        {
            card = r.Scene.FindFirst<PremShopDialog>()!.Card<CommonPurchaseView>(PurchaseId.GOLD_1);
            Assert.Equal("250", card.PriceShown);
            r.Tap(card.ActionButton!);
        });
        run.Go();

        Assert.Equal("270", card!.PriceShown);
        // 5000 given, 250 paid for one gold.
        Assert.Equal((4750.0, 1.0), Saved(data.Path));
    }

    [InProcessWindowTheory]
    [InlineData(1200, 700)]
    public void A_gold_pile_taken_by_driving_into_it_and_watching_the_video_adds_its_gold(int width, int height)
    {
        using var data = new TempFolder();
        LocationBoostView? pile = null;
        // The test steers, as the bot does: the window's keys do not.
        var run = new Run(data.Path, width, height, "pile-taken.png", 900) { Steers = true };
        run.At(5, r =>
        {
            // Whatever came up first goes; a gold pile is put just ahead of the truck.
            var controller = r.Scene.FindFirst<LocationBoostViewController>()!;
            foreach (var spawned in controller.Spawned)
                spawned.Owner.Destroy();
            var truck = r.Player.Instance.Transform.Position;
            var template = controller.BoostPrefabs.First(p => p.PurchaseId == PurchaseId.BOOST_GOLD);
            pile = r.Scene.Instantiate(template, truck + new Vector3(0f, 0f, 9f), Quaternion.Identity);
            pile.Initialize(r.Offers, new LocationBoostViewController.SpawnPosition { Transform = pile.Transform }, r.Player.TruckCharacteristicManager, r.Scene.FindFirst<WorldButtons>());
        });
        run.Every(r =>
        {
            if (pile == null || pile.IsDestroyed)
                return;
            r.Stick(pile.IsButtonVisible ? Vector2.Zero : new Vector2(0f, 0.6f));
            var network = r.Scene.World.Context.Resolve<AdNetwork>();
            if (network.Showing is { } ad)
            {
                if (ad.WatchedToEnd && ad.CloseButton is { } close && close.Owner.ActiveInHierarchy)
                    r.Tap(close);
                return;
            }

            if (pile.IsButtonVisible && !pile.IsRequestPending && pile.ActionButton!.Transform.LocalScale.X > 0.99f)
                r.Tap(pile.ActionButton);
        });
        run.Go();

        Assert.True(pile!.IsDestroyed, "the pile was not taken");
        Assert.InRange(Saved(data.Path).Gold, 1.0, 5.0);
    }

    public static TheoryData<string, int, int> Shots() => new()
    {
        { "GOLD", 0, 0 }, { "SUB", 0, 0 }, { "KEYS", 0, 0 }, { "BUFFS", 0, 0 }, { "COINS", 0, 0 }, { "SKINS", 0, 0 },
        { "GOLD", 1200, 700 }, { "SUB", 1200, 700 }, { "KEYS", 1200, 700 }, { "BUFFS", 1200, 700 }, { "COINS", 1200, 700 }, { "SKINS", 1200, 700 },
        { "boost", 0, 0 }, { "pile", 0, 0 }, { "bank", 0, 0 }, { "boost", 1200, 700 }, { "pile", 1200, 700 }, { "bank", 1200, 700 },
        { "pile-under-shop", 0, 0 }, { "pile-under-shop", 1200, 700 },
        { "SUB@ru", 0, 0 }, { "SKINS@de", 0, 0 }, { "boost@ru", 0, 0 },
    };

    /// <summary>
    /// Every section, a boost widget, a pile and the bank button, drawn in the window: the picture has the window's
    /// size and shows the widgets of the case in their colours where the scene puts them. The pictures are kept in
    /// the TRASHTRUCK_SHOTS folder when it is set, to look at; otherwise they go with the test's temp folder.
    /// </summary>
    [InProcessWindowTheory]
    [MemberData(nameof(Shots))]
    public void Screens(string what, int width, int height)
    {
        using var data = new TempFolder();
        var language = what.Contains('@') ? what.Split('@')[1] : null;
        var run = new Run(data.Path, width, height, $"{what.ToLowerInvariant().Replace('@', '-')}-{Size(width)}.png", 160) { Language = language };
        what = what.Split('@')[0];
        // What the last frame should show, taken from the scene each frame (the last one drawn is the picture).
        var probes = new List<Probe>();
        if (Enum.TryParse<NavigationBarTab.SectionType>(what, out var section))
        {
            run.At(8, r => r.Player.ResourceManager.AppendResource(GameResourcesType.MONEY, 3000, ResourceSupplierType.DEBUG, true));
            run.At(10, r => r.Offers.BuyAsDebug(PurchaseId.GOLD_CONTINUOUS));
            run.At(12, r => r.Offers.BuyAsDebug(PurchaseId.ADS_KEY_3));
            run.At(14, r => r.Offers.BuyAsDebug(PurchaseId.SKIN_2));
            run.At(20, r => r.Tap(r.Scene.FindFirst<ShopHud>()!.ShopButton!));
            run.At(70, r => r.Tap(r.Scene.FindFirst<PremShopDialog>()!.NavBar!.Tabs.First(t => t.OpeningSection == section).Button!));
            run.Every(r =>
            {
                if (r.Scene.FindFirst<PremShopDialog>() is not { NavBar: { } nav } shop || !shop.Owner.ActiveInHierarchy)
                    return;
                var tab = nav.Tabs.First(t => t.OpeningSection == section);
                var other = nav.Tabs.First(t => t.OpeningSection != section);
                var heading = tab.Anchor.Transform.Find("Plate")!.Owner.GetComponent<TrashTruck.Engine.UI.Image>()!;
                // The section's first card: the one nearest below its heading (screen y grows upwards).
                var below = heading.RectTransform.ScreenRect.Y;
                var card = shop.PurchaseViews.Where(v => v.Owner.ActiveInHierarchy && RectTransform.Of(v.Owner).ScreenRect.YMax <= below)
                    .MaxBy(v => RectTransform.Of(v.Owner).ScreenRect.YMax)!;
                Replace(probes,
                    // The tab of the section is the one in the highlight colour, whatever colour the tab has now.
                    new Probe("the active tab " + section, tab.Owner.GetComponent<TrashTruck.Engine.UI.Image>()!, 0.12f, 0.5f, UiPalette.PanelHeader),
                    new Probe("another, inactive tab", other.Owner.GetComponent<TrashTruck.Engine.UI.Image>()!, 0.12f, 0.5f),
                    new Probe("the section's heading", heading, 0.92f, 0.5f),
                    new Probe("the section's first card " + card.PurchaseId, card.Owner.GetComponent<TrashTruck.Engine.UI.Image>()!, 0.03f, 0.5f));
            });
        }
        else if (what == "boost")
        {
            run.At(10, r => r.Offers.BuyAsDebug(PurchaseId.BOOST_SHIELD));
            run.At(20, r => r.Scene.FindFirst<BoostsViewController>()!.ShowRandomBoost());
            run.Every(r =>
            {
                var views = r.Scene.FindFirst<BoostsViewController>()!.BoostViews;
                if (views.FirstOrDefault(v => v.IsActive) is not { } active || views.FirstOrDefault(v => v.IsOffered) is not { } offered)
                    return;
                Replace(probes,
                    new Probe("the bought boost " + active.Name, Face(active.ActionButton!), 0.1f, 0.5f),
                    new Probe("the offered boost " + offered.Name, Face(offered.ActionButton!), 0.1f, 0.5f));
            });
        }
        else if (what is "pile" or "pile-under-shop")
        {
            var underShop = what == "pile-under-shop";
            LocationBoostView? pile = null;
            run.At(5, r =>
            {
                var template = r.Scene.FindFirst<LocationBoostViewController>()!.BoostPrefabs.First(p => p.PurchaseId == PurchaseId.BOOST_MONEY);
                var at = r.Player.Instance.Transform.Position + new Vector3(2f, 0f, 6f);
                if (underShop)
                    at = UnderTheShopButton(r, at.Y);
                pile = r.Scene.Instantiate(template, at, Quaternion.Identity);
                pile.Initialize(r.Offers, new LocationBoostViewController.SpawnPosition { Transform = pile.Transform }, r.Player.TruckCharacteristicManager, r.Scene.FindFirst<WorldButtons>());
                pile.SetButtonVisible(true);
            });
            run.Every(r =>
            {
                if (pile?.ActionButton is not { } button)
                    return;
                // The camera settles for a while after the start (and the window may have been resized): the pile
                // is kept under the shop button until the last frame, or in a wide window it ends off screen.
                if (underShop)
                    pile.Transform.Position = UnderTheShopButton(r, pile.Transform.Position.Y);
                // Under the shop button, the two must both show: the pile's button is moved off the shop's.
                Replace(probes,
                    new Probe("the pile's button", Face(button), 0.1f, 0.5f),
                    new Probe("the shop button", Face(r.Scene.FindFirst<ShopHud>()!.ShopButton!), 0.9f, 0.5f));
            });
        }
        else
        {
            run.At(5, r => r.Player.Instance.Transform.Position = r.Scene.FindFirst<BankInteractiveObject>()!.Transform.Position + new Vector3(0f, 0.05f, -1f));
            run.Every(r => Replace(probes, new Probe("the bank's button", Face(r.Scene.FindFirst<BankInteractiveObject>()!.OpenButton!), 0.1f, 0.5f)));
        }

        run.Go();

        Assert.True(File.Exists(run.ShotPath), $"no picture at {run.ShotPath}");
        Assert.NotEmpty(probes);
        var image = Raylib.LoadImage(run.ShotPath);
        try
        {
            Assert.Equal(width == 0 ? (540, 960) : (width, height), (image.Width, image.Height));
            foreach (var probe in probes)
            {
                var (x, y) = probe.PixelIn(image.Height);
                Assert.InRange(x, 0, image.Width - 1);
                Assert.InRange(y, 0, image.Height - 1);
                var seen = Raylib.GetImageColor(image, x, y);
                var drawn = (R: seen.R, G: seen.G, B: seen.B);
                Assert.True(Near(drawn, probe.Expected), $"{probe.What} at ({x}, {y}): drawn {drawn}, its colour is {probe.Expected} ({run.ShotPath})");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // The software renderer blends the sprites' edges and shading a little: a widget's face is within this of its colour.
    private const int ColourTolerance = 40;

    private static bool Near((byte R, byte G, byte B) seen, (int R, int G, int B) expected)
        => Math.Abs(seen.R - expected.R) <= ColourTolerance && Math.Abs(seen.G - expected.G) <= ColourTolerance && Math.Abs(seen.B - expected.B) <= ColourTolerance;

    private static Graphic Face(Selectable widget) => (Graphic?)widget.Owner.GetComponent<TrashTruck.Engine.UI.Image>() ?? widget.TargetGraphic!;

    private static void Replace(List<Probe> probes, params Probe[] now)
    {
        probes.Clear();
        probes.AddRange(now);
    }

    /// <summary>A point of a widget's face, as a share of its screen rectangle from the top left, and the colour it is drawn with there.</summary>
    private sealed class Probe
    {
        private readonly UiRect _rect;
        private readonly float _across;
        private readonly float _down;

        public Probe(string what, Graphic face, float across, float down, TrashTruck.Engine.Rendering.Color? expected = null)
        {
            What = what;
            _rect = face.RectTransform.ScreenRect;
            (_across, _down) = (across, down);
            var c = expected ?? face.DrawColor;
            Expected = ((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f));
        }

        public string What { get; }

        public (int R, int G, int B) Expected { get; }

        /// <summary>The point in a picture of the window: screen y grows upwards, the picture's rows downwards.</summary>
        public (int X, int Y) PixelIn(int pictureHeight)
            => ((int)(_rect.X + (_rect.Width * _across)), pictureHeight - 1 - (int)(_rect.YMax - (_rect.Height * _down)));
    }

    // The ground that the shop button covers, less the button's lift: a pile's button there would lie under it.
    private static Vector3 UnderTheShopButton(Run r, float ground)
    {
        var camera = r.Scene.World.Rendering.MainCamera!;
        var shop = r.Scene.FindFirst<ShopHud>()!.ShopButton!.RectTransform.ScreenRect.Center;
        var (origin, direction) = camera.ScreenPointToRay(shop - new Vector2(0f, 120f * r.Scene.FindFirst<Canvas>()!.ScaleFactor));
        return origin + (direction * ((ground - origin.Y) / direction.Y));
    }

    private static string Size(int width) => width == 0 ? "default" : "wide";

    private static string? ShotsFolder => Environment.GetEnvironmentVariable("TRASHTRUCK_SHOTS") is { Length: > 0 } folder ? folder : null;

    /// <summary>
    /// Reads the balances through the game's own resource manager, in a World that shares only the
    /// data folder with the run, so the result comes from what was saved and not from memory.
    /// </summary>
    private static (double Coins, double Gold) Saved(string folder)
    {
        var world = new World();
        var holder = new SceneObject("Data");
        var helper = holder.AddComponent<DataHelper>();
        helper.DataFolder = folder;
        world.Scene.Add(holder);
        var resources = new GameResourceManager(helper);
        var result = (resources.GetResourceAmount(GameResourcesType.MONEY), resources.GetResourceAmount(GameResourcesType.GOLD));
        world.Shutdown();
        return result;
    }

    /// <summary>One start of the game in the window with steps at given frames of the main scene; the last frame is the screenshot.</summary>
    private sealed class Run(string dataFolder, int width, int height, string shot, int frames)
    {
        // The loading scene comes first; the steps count from the main scene's first frame.
        private const int LoadingFrames = 250;

        private readonly List<(int Frame, Action<Run> Step)> _steps = [];
        private readonly List<Action<Run>> _always = [];

        public Scene Scene { get; private set; } = null!;

        public PlayerInstanceController Player => Scene.FindFirst<SceneContext>()!.Resolve<PlayerInstanceController>();

        public PremPurchaseController Offers => Scene.FindFirst<TrashTruck.Game.GameServices.Orvane.OrvaneController>()!.PurchaseController;

        public bool Steers { get; init; }

        public string? Language { get; init; }

        public void At(int frame, Action<Run> step) => _steps.Add((frame, step));

        public void Every(Action<Run> step) => _always.Add(step);

        public void Tap(Selectable target)
        {
            var canvas = Scene.FindFirst<Canvas>()!;
            var input = new UiInput(Scene.World) { ScreenSize = canvas.ScreenSize };
            var r = target.RectTransform.ScreenRect;
            var at = new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
            input.PointerDown(at);
            input.PointerUp(at);
        }

        public void Stick(Vector2 value) => Scene.FindFirst<Joystick>()!.SetStick(value);

        /// <summary>Where the last frame is written: into the TRASHTRUCK_SHOTS folder when it is set, else into the data folder.</summary>
        public string ShotPath => Path.IsPathRooted(shot) ? shot : Path.Combine(ShotsFolder ?? dataFolder, shot);

        public void Go()
        {
            var path = ShotPath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var boot = GameBoot.Create(InProcessGame.BootOptions(dataFolder, Noon) with { Ads = new AdSettings { VideoSeconds = 1f } });
            var world = boot.World;
            world.Preferences.SetString(PublisherSdk.ConsentPreference, PublisherSdk.ConsentAll);
            if (Language != null)
                world.Preferences.SetString(Localization.LanguagePreference, Language);
            boot.StartGame((scene, _) =>
            {
                Scene = scene;
                scene.CreateObject("Steps").AddComponent<Stepper>().Run = this;
            });
            int exitCode;
            using (var host = new DesktopHost(world, new LaunchOptions { DataDirectory = dataFolder, Frames = frames + LoadingFrames, ScreenshotPath = path, Autopilot = Steers }))
                exitCode = host.Run();
            Assert.Equal(0, exitCode);
        }

        private sealed class Stepper : Behaviour
        {
            private int _frame;

            public Run? Run { get; set; }

            protected override void OnStart()
            {
                if (Run is { } run && run.Size is var (w, h))
                    Raylib.SetWindowSize(w, h);
            }

            protected override void OnFrame()
            {
                if (Run == null)
                    return;
                _frame++;
                foreach (var (frame, step) in Run._steps)
                {
                    if (frame == _frame)
                        step(Run);
                }

                foreach (var step in Run._always)
                    step(Run);
            }
        }

        private (int, int)? Size => width == 0 ? null : (width, height);
    }
}
