using System.Globalization;
using System.Text;
using TrashTruck.Autopilot;
using TrashTruck.Engine.Objects;
using TrashTruck.Game;
using TrashTruck.Game.Dialogs;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Orvane;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Locations;
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Benchmarks;

/// <summary>
/// Where the coins come from in seeded bot games: for each seed it plays the game headless (60 frames a second of
/// game time) and tabulates the coins credited by source (sales, piles, videos, other; packs, offers and the bank apart)
/// for the first 10 and the first 30 minutes, gold counted at the bank's rate when it comes (a gold pile is worth
/// its coins whether or not the bot exchanges it; what is bought with coins or gold is shown apart, not counted twice), the time to each level and to each location, and, with
/// `--picture DIR`, draws coins and level over play time as an SVG per seed. It only listens to the game's events
/// (the resource manager's credits, the offers bought, the levels, the locations' visits): the game is not patched.
/// <para>`dotnet run -c Release -- --economy [--seeds 1,2,3] [--minutes 30] [--picture DIR]`</para>
/// </summary>
internal static class EconomyRun
{
    private const int FramesPerSecond = 60;
    private const float FrameTime = 1f / FramesPerSecond;

    // What the player earns. Packs and offers paid in coins or gold, and the bank, only exchange what was already
    // counted when it came: they are shown apart, not in the shares.
    private static readonly string[] Sources = ["sales", "piles", "videos", "other"];
    private static readonly string[] Exchanges = ["packs/offers", "bank"];

    // Read from the game's assembly as it runs (a constant would be the one this tool was built against), so a
    // measurement of an earlier build values gold at that build's rate.
    private static readonly double GoldRate = Convert.ToDouble(typeof(BankDialog).GetField(nameof(BankDialog.GoldToMoneyExchangeRate))!.GetValue(null), CultureInfo.InvariantCulture);

    public static int Run(string[] args)
    {
        var seeds = new List<int> { 1, 2, 3 };
        var minutes = 30;
        string? pictures = null;
        for (var i = 1; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--seeds" when value != null:
                    seeds = [.. value.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture))];
                    i++;
                    break;
                case "--minutes" when value != null:
                    minutes = int.Parse(value, CultureInfo.InvariantCulture);
                    i++;
                    break;
                case "--picture" when value != null:
                    pictures = Path.GetFullPath(value);
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"economy: unknown or incomplete option '{args[i]}'");
                    return 2;
            }
        }

        if (seeds.Count == 0 || minutes <= 0)
        {
            Console.Error.WriteLine("economy: seeds and minutes must be given and positive");
            return 2;
        }

        if (pictures != null)
            Directory.CreateDirectory(pictures);
        var marks = new[] { 10, 30, minutes }.Where(m => m <= minutes).Distinct().ToArray();
        var games = new List<Game>();
        foreach (var seed in seeds)
        {
            var game = Play(seed, minutes);
            games.Add(game);
            Print(game, marks);
            if (pictures != null)
            {
                var file = Path.Combine(pictures, $"economy-seed{seed}.svg");
                File.WriteAllText(file, Picture(game, minutes));
                Console.WriteLine($"  picture: {file}");
            }
        }

        Console.WriteLine();
        Console.WriteLine("sales' share of the coins: " + string.Join("; ", marks.Select(m =>
            $"{m} min " + string.Join(" ", games.Select(g => $"{Share(g, m, "sales"),3:P0}")))));
        return 0;
    }

    private static Game Play(int seed, int minutes)
    {
        var options = MainScene.BotGame("economy", seed);
        var folder = options.DataFolder;
        var boot = GameBoot.Start(options, (scene, context) => AutopilotDriver.Join(scene, context));
        var (world, startup) = (boot.World, boot.Startup);
        var game = new Game(seed);
        long frames = (long)minutes * 60 * FramesPerSecond;
        Ledger? ledger = null;
        for (long frame = 1; frame <= frames; frame++)
        {
            world.Step(FrameTime);
            if (ledger == null && startup.Context?.Resolve<PlayerInstanceController>() is { } player)
            {
                ledger = new Ledger(world, game, player, startup.Context.Resolve<OrvaneController>().PurchaseController,
                    startup.Context.TryResolve<LocationController>(out var locations) ? locations : null);
            }

            ledger?.EndFrame();
        }

        world.Shutdown();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }

        return game;
    }

    private static void Print(Game game, int[] marks)
    {
        Console.WriteLine();
        Console.WriteLine($"seed {game.Seed}: coins by source");
        Console.WriteLine($"  {"source",-13}" + string.Concat(marks.Select(m => $" {$"first {m} min",18}")));
        foreach (var source in Sources)
            Console.WriteLine($"  {source,-13}" + string.Concat(marks.Select(m => $" {Sum(game, m, source),10:F0} {Share(game, m, source),7:P0}")));
        Console.WriteLine($"  {"total",-13}" + string.Concat(marks.Select(m => $" {Total(game, m),10:F0} {"",7}")));
        Console.WriteLine($"  {"of it gold",-13}" + string.Concat(marks.Select(m => $" {game.Credits.Where(c => c.Frame <= m * 60L * FramesPerSecond && c.Gold && !Exchanges.Contains(c.Source)).Sum(c => c.Amount),10:F0} {"",7}")) + $"   (at {GoldRate} coins a gold)");
        foreach (var exchange in Exchanges)
            Console.WriteLine($"  {exchange,-13}" + string.Concat(marks.Select(m => $" {Sum(game, m, exchange),10:F0} {"",7}")) + "   (bought with coins or gold counted above: not in the shares)");
        Console.WriteLine("  levels:    " + string.Join(", ", game.Levels.Select(l => $"{l.Level} at {Clock(l.Frame)}")));
        Console.WriteLine("  locations: " + string.Join(", ", game.Locations.Select(l => $"{l.Type.ToString().ToLowerInvariant()} at {Clock(l.Frame)}")));
        Console.WriteLine($"  piles taken {game.Piles}, videos watched {game.Videos}, upgrades bought {game.Upgrades}, deaths {game.Deaths}");
    }

    private static double Sum(Game game, int minutes, string source) =>
        game.Credits.Where(c => c.Frame <= minutes * 60L * FramesPerSecond && c.Source == source).Sum(c => c.Amount);

    private static double Total(Game game, int minutes) =>
        game.Credits.Where(c => c.Frame <= minutes * 60L * FramesPerSecond && !Exchanges.Contains(c.Source)).Sum(c => c.Amount);

    private static double Share(Game game, int minutes, string source)
    {
        var total = Total(game, minutes);
        return total > 0 ? Sum(game, minutes, source) / total : 0;
    }

    private static string Clock(long frame)
    {
        var seconds = frame / FramesPerSecond;
        return $"{seconds / 60}:{seconds % 60:00}";
    }

    // Coins received (stacked by source) and the level, over play time: a designer sees the pace at a glance.
    private static string Picture(Game game, int minutes)
    {
        const double width = 900, height = 480, left = 70, right = 60, top = 40, bottom = 50;
        var plotW = width - left - right;
        var plotH = height - top - bottom;
        var frames = minutes * 60.0 * FramesPerSecond;
        var total = Math.Max(1, game.Credits.Where(c => !Exchanges.Contains(c.Source)).Sum(c => c.Amount));
        var maxLevel = Math.Max(1, game.Levels.Count > 0 ? game.Levels.Max(l => l.Level) : 1);
        double X(double frame) => left + plotW * frame / frames;
        double Y(double coins) => top + plotH * (1 - coins / total);
        double YLevel(double level) => top + plotH * (1 - level / (maxLevel + 1));
        var colours = new Dictionary<string, string>
        {
            ["sales"] = "#3a9d5d", ["piles"] = "#e0a526", ["videos"] = "#d0523c", ["other"] = "#888888",
        };
        var svg = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        svg.Append(inv, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\" font-family=\"sans-serif\" font-size=\"12\">\n");
        svg.Append("<rect width=\"100%\" height=\"100%\" fill=\"#fbfaf6\"/>\n");
        svg.Append(inv, $"<text x=\"{left}\" y=\"22\" font-size=\"15\">Seed {game.Seed}: coins received by source, gold at the bank's rate (stacked, left axis) and level (black steps, right axis)</text>\n");
        // The stack, one step a minute: each source's cumulative coins on top of the ones before it.
        var steps = minutes * 4;
        var below = new double[steps + 1];
        foreach (var source in Sources)
        {
            var upper = new double[steps + 1];
            for (var s = 0; s <= steps; s++)
            {
                var frame = frames * s / steps;
                upper[s] = below[s] + game.Credits.Where(c => c.Frame <= frame && c.Source == source).Sum(c => c.Amount);
            }

            var points = new StringBuilder();
            for (var s = 0; s <= steps; s++)
                points.Append(inv, $"{X(frames * s / steps):F1},{Y(upper[s]):F1} ");
            for (var s = steps; s >= 0; s--)
                points.Append(inv, $"{X(frames * s / steps):F1},{Y(below[s]):F1} ");
            svg.Append(inv, $"<polygon points=\"{points}\" fill=\"{colours[source]}\" fill-opacity=\"0.85\"/>\n");
            below = upper;
        }

        // Axes and their marks.
        svg.Append(inv, $"<line x1=\"{left}\" y1=\"{top + plotH}\" x2=\"{left + plotW}\" y2=\"{top + plotH}\" stroke=\"#333\"/>\n");
        svg.Append(inv, $"<line x1=\"{left}\" y1=\"{top}\" x2=\"{left}\" y2=\"{top + plotH}\" stroke=\"#333\"/>\n");
        var every = minutes <= 30 ? 5 : 10;
        for (var m = 0; m <= minutes; m += every)
            svg.Append(inv, $"<text x=\"{X(m * 60.0 * FramesPerSecond):F1}\" y=\"{top + plotH + 18}\" text-anchor=\"middle\">{m} min</text>\n");
        for (var q = 0; q <= 4; q++)
            svg.Append(inv, $"<text x=\"{left - 6}\" y=\"{Y(total * q / 4) + 4:F1}\" text-anchor=\"end\">{total * q / 4:F0}</text>\n");
        for (var l = 1; l <= maxLevel; l++)
            svg.Append(inv, $"<text x=\"{left + plotW + 6}\" y=\"{YLevel(l) + 4:F1}\">L{l}</text>\n");
        // The level as steps.
        var level = new StringBuilder();
        level.Append(inv, $"{X(0):F1},{YLevel(1):F1} ");
        var current = 1;
        foreach (var (frame, reached) in game.Levels)
        {
            level.Append(inv, $"{X(frame):F1},{YLevel(current):F1} {X(frame):F1},{YLevel(reached):F1} ");
            current = reached;
        }

        level.Append(inv, $"{X(frames):F1},{YLevel(current):F1}");
        svg.Append(inv, $"<polyline points=\"{level}\" fill=\"none\" stroke=\"#111\" stroke-width=\"2.5\"/>\n");
        // Locations first entered, as ticks along the top.
        // The names step down a line each, so locations reached close together do not write over each other.
        for (var i = 0; i < game.Locations.Count; i++)
        {
            var (frame, type) = game.Locations[i];
            svg.Append(inv, $"<line x1=\"{X(frame):F1}\" y1=\"{top}\" x2=\"{X(frame):F1}\" y2=\"{top + plotH}\" stroke=\"#555\" stroke-dasharray=\"3,4\"/>\n");
            svg.Append(inv, $"<text x=\"{X(frame) + 3:F1}\" y=\"{top + 12 + (14 * (i % 4))}\" fill=\"#555\">{type.ToString().ToLowerInvariant()}</text>\n");
        }

        var legend = left + 10.0;
        foreach (var source in Sources)
        {
            svg.Append(inv, $"<rect x=\"{legend:F0}\" y=\"{height - 18}\" width=\"12\" height=\"12\" fill=\"{colours[source]}\"/>\n");
            svg.Append(inv, $"<text x=\"{legend + 16:F0}\" y=\"{height - 8}\">{source} {game.Credits.Where(c => c.Source == source).Sum(c => c.Amount) / total:P0}</text>\n");
            legend += 120;
        }

        svg.Append("</svg>\n");
        return svg.ToString();
    }

    private sealed class Game(int seed)
    {
        public int Seed { get; } = seed;

        public List<(long Frame, string Source, double Amount, bool Gold)> Credits { get; } = [];

        public List<(long Frame, int Level)> Levels { get; } = [];

        public List<(long Frame, LocationType Type)> Locations { get; } = [];

        public int Piles { get; set; }

        public int Videos { get; set; }

        public int Upgrades { get; set; }

        public int Deaths { get; set; }
    }

    /// <summary>
    /// Listens to one game. A credit from the shop is put down to the offer bought in the same frame (the handler
    /// that credits it may run before or after this one), and to the bank when no offer was bought: the bank's
    /// exchange of gold for coins is the one shop credit that is no offer.
    /// </summary>
    private sealed class Ledger
    {
        private readonly World _world;
        private readonly Game _game;
        private readonly PlayerInstanceController _player;
        private readonly LocationController? _locations;
        private readonly List<(GameResourcesType Type, double Amount)> _shopCredits = [];
        private readonly List<IPurchaseData> _bought = [];
        private readonly HashSet<LocationType> _visited = [];
        private double _lastMoney;
        private double _lastGold;
        private int _level;

        public Ledger(World world, Game game, PlayerInstanceController player, PremPurchaseController purchases, LocationController? locations)
        {
            _world = world;
            _game = game;
            _player = player;
            _locations = locations;
            _level = player.ExperienceManager.CurrentLevel;
            _game.Levels.Add((world.Time.FrameCount, _level));
            _lastMoney = player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY);
            _lastGold = player.ResourceManager.GetResourceAmount(GameResourcesType.GOLD);
            player.ResourceManager.ResourceAppended += OnAppended;
            player.ResourceManager.ResourceSpent += (_, e) =>
            {
                _lastMoney = player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY);
                _lastGold = player.ResourceManager.GetResourceAmount(GameResourcesType.GOLD);
            };
            player.TruckCharacteristicManager.TruckUpgraded += () => _game.Upgrades++;
            player.InstanceChanged += _ => _game.Deaths++;
            purchases.PurchaseBought += offer => _bought.Add(offer);
        }

        public void EndFrame()
        {
            var frame = _world.Time.FrameCount;
            foreach (var (type, amount) in _shopCredits)
            {
                var offer = _bought.FirstOrDefault(o => o.Dto is ResourcePurchaseData data && data.PurchaseResourceType == type);
                var source = offer == null ? (type == GameResourcesType.MONEY ? "bank" : "other")
                    : offer.Id is PurchaseId.BOOST_MONEY or PurchaseId.BOOST_GOLD ? "piles"
                    : offer.PriceType == GameResourcesType.AD ? "videos" : "packs/offers";
                _game.Credits.Add((frame, source, type == GameResourcesType.GOLD ? amount * GoldRate : amount, type == GameResourcesType.GOLD));
            }

            foreach (var o in _bought)
            {
                if (o.Id is PurchaseId.BOOST_MONEY or PurchaseId.BOOST_GOLD)
                    _game.Piles++;
                else if (o.PriceType == GameResourcesType.AD)
                    _game.Videos++;
            }

            _shopCredits.Clear();
            _bought.Clear();
            var level = _player.ExperienceManager.CurrentLevel;
            if (level != _level)
            {
                _level = level;
                _game.Levels.Add((frame, level));
            }

            if (_locations != null && frame % FramesPerSecond == 0)
            {
                foreach (var location in _locations.Locations)
                {
                    if (location != null && !_visited.Contains(location.Type) && location.VisitsAmount > 0)
                    {
                        _visited.Add(location.Type);
                        _game.Locations.Add((frame, location.Type));
                    }
                }
            }
        }

        // The amount credited is read from the balance: the manager adds the sales' bonus and rounds down.
        private void OnAppended(object? sender, ResourceAmountChangedEventArgs e)
        {
            if (e.Type == GameResourcesType.GOLD)
            {
                var gold = _player.ResourceManager.GetResourceAmount(GameResourcesType.GOLD);
                var got = gold - _lastGold;
                _lastGold = gold;
                if (e.SupplierType == ResourceSupplierType.PREM_SHOP)
                    _shopCredits.Add((GameResourcesType.GOLD, got));
                else
                    _game.Credits.Add((_world.Time.FrameCount, e.SupplierType == ResourceSupplierType.EXCHANGER_TRASH_SELL ? "sales" : "other", got * GoldRate, true));
                return;
            }

            if (e.Type != GameResourcesType.MONEY)
                return;
            var money = _player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY);
            var amount = money - _lastMoney;
            _lastMoney = money;
            switch (e.SupplierType)
            {
                case ResourceSupplierType.EXCHANGER_TRASH_SELL or ResourceSupplierType.HOT_BUTTON_TRASH_SELL:
                    _game.Credits.Add((_world.Time.FrameCount, "sales", amount, false));
                    break;
                case ResourceSupplierType.PREM_SHOP:
                    _shopCredits.Add((GameResourcesType.MONEY, amount));
                    break;
                default:
                    _game.Credits.Add((_world.Time.FrameCount, "other", amount, false));
                    break;
            }
        }
    }
}
