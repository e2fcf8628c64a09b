using System.Diagnostics;
using System.Globalization;
using System.Text;
using TrashTruck.Autopilot;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Game;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Trash;

namespace TrashTruck.SaveProbe;

/// <summary>
/// The shipped game played headless by the autopilot, frames as fast as they run, until it is killed. At the end
/// of every frame whose saved progress changed it prints that progress as a state line, so whoever kills it knows
/// every state the save may hold.
/// </summary>
internal static class ProbeGame
{
    public static int Play(string folder, int seed)
    {
        // Warnings and errors go to stderr, for whoever reads a failed cycle; stdout carries only the states.
        var log = new GameLog { MinimumLevel = Microsoft.Extensions.Logging.LogLevel.Warning };
        log.AddSink(new TextWriterLogSink(Console.Error));
        var boot = GameBoot.Start(new GameBootOptions
        {
            DataFolder = folder,
            ContentRoot = ContentFolder(),
            Log = log,
            // Frames run faster than real time, so the game's clock runs ahead of the wall clock. Each run plays on
            // a later day than the one before, so the times the last run saved lie in the past, as they would.
            StartUtc = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddDays(seed),
            Seed = seed,
            // A callback error ends the probe: a cycle then reports it instead of checking a save it broke.
            RethrowCallbackErrors = true,
            // Each start asks for consent again, as every run of the probe always has.
            PreferencesInDataFolder = false,
            // No ad ever fills: the coins of a watched video come from no sale, and the rules checked after a kill
            // are the trash economy's (coins received are the price of the pieces sold).
            Ads = new AdSettings { NoFill = true },
        }, (scene, context) =>
        {
            AutopilotDriver.Join(scene, context);
            var reporter = scene.CreateObject("Save reporter").AddComponent<StateReporter>();
            reporter.Attach(context.Resolve<PlayerInstanceController>(), scene.FindFirst<DataHelper>()!, context.Resolve<GameTrashData>());
        });
        var world = boot.World;
        while (true)
            world.Step(1f / 60f);
    }

    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TrashTruck.sln")))
                return Path.Combine(dir.FullName, "content");
        }

        throw new DirectoryNotFoundException("The repository's content folder was not found above the probe.");
    }

    /// <summary>
    /// Prints, late in each frame (before the frame is handed to the save writer), the progress the save holds
    /// when it changed: "S time exp money lost storage collected .". Lost is the price of loads lost to deaths
    /// in this run, which the save does not keep.
    /// </summary>
    private sealed class StateReporter : Behaviour
    {
        private readonly StringBuilder _line = new();
        private readonly HashSet<TrashStorage> _watched = [];
        private DataHelper? _data;
        private GameTrashData? _trash;
        private double _lost;
        private string _last = string.Empty;

        public void Attach(PlayerInstanceController player, DataHelper data, GameTrashData trash)
        {
            _data = data;
            _trash = trash;
            var table = new StringBuilder("K");
            foreach (var entry in trash.Entries)
                table.Append(CultureInfo.InvariantCulture, $" {(int)entry.Type}:{entry.Experience}:{entry.BaseCost}");
            Console.WriteLine(table);
            Watch(player.Instance);
            player.InstanceChanged += Watch;
        }

        protected override void OnLateFrame()
        {
            if (_data == null || _trash == null)
                return;
            _line.Clear();
            _line.Append(CultureInfo.InvariantCulture, $"{_data.GetLong(ExperienceUtils.EXPERIENCE_PREF)} {_data.GetDouble(GameResourceManager.RESOURCES_RECEIVED + GameResourcesType.MONEY)} {_lost} ");
            _line.Append(_data.GetString(TrashStorage.TRUCK_STORAGE_CONTENT));
            _line.Append(' ');
            foreach (var entry in _trash.Entries)
                _line.Append(CultureInfo.InvariantCulture, $"{(int)entry.Type}:{_data.GetLong(TrashStorage.TOTAL_COLLECTED_TRASH_AMOUNT_KEY + (int)entry.Type)},");
            var state = _line.ToString();
            if (state == _last)
                return;
            _last = state;
            // One write per line, ended by a mark: a line cut short by the kill is told apart from a whole one.
            Console.Out.Write("S " + Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture) + " " + state + " .\n");
        }

        private void Watch(Game.Truck.TrashTruck truck)
        {
            if (truck.TrashStorage is not { } storage || !_watched.Add(storage))
                return;
            storage.StorageUnloaded += (_, e) =>
            {
                if (e.UnloadReason == TrashStorage.UnloadReason.DEATH)
                    _lost += e.UnloadedTrashCost;
            };
        }
    }
}
