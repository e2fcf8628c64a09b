/*
 * Places one piece per authored point and records each collected point in the saved data.
 * Initialize must run before OnStart, which reads the saved marks and creates pieces for the
 * points still open. Each created piece is remembered on its point, so when its collecting ends
 * the handler can find the point by reference and mark it. The marks are per spawner kind and
 * point index.
 */
using System.Globalization;
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Data;
using TrashTruck.Game.Trash.TrashObject;

namespace TrashTruck.Game.Trash.Spawner;

/// <summary>One piece at each authored point, once in the whole game: a collected point stays empty for good.</summary>
public sealed class TrashSpawnerDisposable : TrashSpawner
{
    /// <summary>
    /// Part of the saved keys: changing it would cut players off from their stored marks, and
    /// collected points would fill again.
    /// </summary>
    public const string SPAWNER_STATE_PREF = "Spawner.DisposableSpawner_";

    [Authored]
    private SpawnPointInfo[] _spawnPoints = [];

    private Transform? _transform;
    private IDataProvider? _dataProvider;
    private GameTrashData? _gameTrashData;
    private EventHandler<TrashCollectingStoppedEventArgs>? _onPieceStopped;

    public IReadOnlyList<SpawnPointInfo> SpawnPoints => _spawnPoints;

    /// <summary>
    /// Stops at the first open point; a spawner without points counts as fully collected.
    /// </summary>
    public bool AllTrashCollected
    {
        get
        {
            for (var i = 0; i < _spawnPoints.Length; i++)
            {
                if (!DisposableTrashIsCollected(i))
                    return false;
            }

            return true;
        }
    }

    private IDataProvider DataProvider => _dataProvider ?? throw new InvalidOperationException($"Spawner {SpawnerType} is used before its Initialize ran.");

    public void Initialize(IDataProvider dataProvider, GameTrashData gameTrashData)
    {
        _dataProvider = dataProvider ?? throw new ArgumentNullException(nameof(dataProvider));
        _gameTrashData = gameTrashData ?? throw new ArgumentNullException(nameof(gameTrashData));
    }

    /// <summary>Creates the pieces of every point not yet collected.</summary>
    public void RestoreTrash()
    {
        for (var i = 0; i < _spawnPoints.Length; i++)
        {
            if (!DisposableTrashIsCollected(i))
                CreateNewInstance(i);
        }
    }

    /// <summary>
    /// A failure is logged and not passed on. The point is not marked as collected, so its creation
    /// is tried again at the next start.
    /// </summary>
    public void CreateNewInstance(int index)
    {
        var point = _spawnPoints[index];
        try
        {
            var record = (_gameTrashData ?? throw new InvalidOperationException($"Spawner {SpawnerType} is used before its Initialize ran.")).Get(TrashType);
            var template = record.Prefab ?? throw new InvalidOperationException($"The trash table's entry for {record.Type} has no prefab.");
            var parent = _transform ?? Transform;
            var piece = World!.Scene.Instantiate(template, parent);
            piece.Transform.LocalPosition = point.Position;
            piece.Transform.Rotation = Transform.FromEuler(point.Rotation);
            piece.Setup(record);
            // One delegate is created on first use and shared by the pieces, which is why the
            // handler has to look up the point itself.
            piece.CollectingStopped += _onPieceStopped ??= OnPieceCollectingStopped;
            point.Instance = piece;
        }
        catch (Exception e)
        {
            // One broken point must not take the others with it.
            World?.Log.Error($"[{nameof(TrashSpawnerDisposable)}] Point {index} of spawner {SpawnerType} could not be created: {e.Message}", e);
        }
    }

    /// <summary>
    /// Any stored value above zero counts as collected; SetTrashAsCollected writes 1, and writing
    /// it again changes nothing.
    /// </summary>
    public bool DisposableTrashIsCollected(int index) => DataProvider.GetLong(PointKey(index)) > 0;

    public void SetTrashAsCollected(int index) => DataProvider.SetLong(PointKey(index), 1);

    protected override void OnStart()
    {
        // Reading the marks throws when there are points and Initialize has not run yet.
        if (AllTrashCollected)
            return;
        _transform = Transform;
        RestoreTrash();
    }

    /// <summary>
    /// The key ends in the point's index, so the third point's key ends in 2. Reordering the
    /// authored points, or inserting one before others, would attach existing marks to different
    /// places.
    /// </summary>
    private string PointKey(int index) => SPAWNER_STATE_PREF + SpawnerType + index.ToString(CultureInfo.InvariantCulture);

    private void OnPieceCollectingStopped(object? sender, TrashCollectingStoppedEventArgs e)
    {
        // An interrupted collecting leaves the point unmarked, so its piece is created again at
        // the next start unless it is collected later.
        if (e.Reason != CollectedTrash.StoppingReason.COLLECTING_COMPLETED)
            return;
        for (var i = 0; i < _spawnPoints.Length; i++)
        {
            if (ReferenceEquals(_spawnPoints[i].Instance, e.Sender))
            {
                SetTrashAsCollected(i);
                return;
            }
        }
    }

    /// <summary>One authored point: a position local to the spawner and a world rotation in Euler degrees.</summary>
    public sealed class SpawnPointInfo
    {
        public Vector3 Position;
        public Vector3 Rotation;

        // Created at run time, never authored.
        internal CollectedTrash? Instance;

        public CollectedTrash? CreatedInstance => Instance;
    }
}
