using System.Collections;
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;
using TrashTruck.Engine.Tweening;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Data;
using TrashTruck.Game.Trash.TrashObject;

namespace TrashTruck.Game.Trash.Spawner;

/// <summary>
/// Keeps up to a maximum of pieces standing and replaces each collected one after a fixed delay. The delay
/// runs on while the game is closed: at the next start every piece that fell due is shown, up to the maximum.
/// </summary>
public class TrashSpawnerContinuous : TrashSpawner
{
    public const string OBJECTS_AMOUNT_PREF = "Spawner.Instances_amount_";
    public const string NEXT_SPAWN_TME_PREF = "Spawner.Next_spawn_time_";

    private const float ShowSeconds = 0.5f;
    private const float FallHeight = 30f;

    [Authored]
    private int _maxObjectsAmount = 5;

    [Authored]
    private float _spawnDelay = 10f;

    [Authored]
    private Vector3 _spawnOffset;

    private DtoTrash _dtoTrash;
    private Routine? _spawnRoutine;
    private readonly List<CollectedTrash> _pool = [];
    private IDataProvider? _dataProvider;
    private EventHandler<TrashCollectingStoppedEventArgs>? _onPieceStopped;

    /// <summary>Raised after each collected piece.</summary>
    public event Action? TrashCollected;

    public bool IsSpawnerStarted { get; set; }

    public Vector3 SpawnOffset => _spawnOffset;

    public Transform SelfTransform => Transform;

    public bool IsInitialized => _dataProvider != null;

    public int MaxObjectsAmount => _maxObjectsAmount;

    public float SpawnDelay => _spawnDelay;

    /// <summary>Every piece this spawner created, in creation order.</summary>
    public IReadOnlyList<CollectedTrash> Pool => _pool;

    public bool IsSpawnRoutineRunning => _spawnRoutine is { IsDone: false };

    public long CurrentObjectsAmount
    {
        get => DataProvider.GetLong(AmountKey);
        set => DataProvider.SetLong(AmountKey, value);
    }

    /// <summary>When the next piece is due (UTC); the minimum date-time when never set.</summary>
    public DateTime NextSpawnTime
    {
        get => DataProvider.GetDateTime(NextSpawnKey);
        set => DataProvider.SetDateTime(NextSpawnKey, value);
    }

    public bool IsMaxObjectsSpawned => CurrentObjectsAmount >= _maxObjectsAmount;

    /// <summary>Seconds until the next piece, or −1 when the spawner is full.</summary>
    public float SecondsBeforeSpawn
    {
        get
        {
            if (IsMaxObjectsSpawned)
                return -1f;
            var now = UtcNow;
            var next = NextSpawnTime;
            if (next > now)
                return (float)(next - now).TotalSeconds;
            // The next multiple of the delay after the stored time: the grid RestoreTrash counted on.
            return _spawnDelay - ((float)(now - next).TotalSeconds % _spawnDelay);
        }
    }

    // The keys are read every frame by the timers: spelled once for the spawner's kind.
    private string AmountKey => Keys().Amount;

    private string NextSpawnKey => Keys().NextSpawn;

    private (string Amount, string NextSpawn) Keys()
    {
        if (_keys is not { } keys || _keysFor != SpawnerType)
        {
            _keysFor = SpawnerType;
            _keys = keys = (OBJECTS_AMOUNT_PREF + SpawnerType, NEXT_SPAWN_TME_PREF + SpawnerType);
        }

        return keys;
    }

    private (string Amount, string NextSpawn)? _keys;
    private SpawnerType _keysFor;

    private IDataProvider DataProvider => _dataProvider ?? throw new InvalidOperationException($"Spawner {SpawnerType} is used before its Initialize ran.");

    private DateTime UtcNow => World!.Time.UtcNow;

    /// <summary>Called by the scene's composition; a kind without a table entry fails here.</summary>
    public void Initialize(IDataProvider dataProvider, GameTrashData trashData)
    {
        ArgumentNullException.ThrowIfNull(trashData);
        _dataProvider = dataProvider ?? throw new ArgumentNullException(nameof(dataProvider));
        _dtoTrash = trashData.Get(TrashType);
        // Composition runs after the scene's objects were enabled: start now if the enable came first.
        if (IsRunning)
            TryAutoStart();
    }

    public void StartSpawner(bool newInstanceWithAnimate)
    {
        IsSpawnerStarted = true;
        RestoreTrash(newInstanceWithAnimate);
        StartSpawnRoutine();
    }

    /// <summary>Shows the pieces of the last run plus those that fell due while the game was closed.</summary>
    public void RestoreTrash(bool newInstanceWithAnimate)
    {
        var now = UtcNow;
        var next = NextSpawnTime;
        if (next != DateTime.MinValue && next > now.AddSeconds(_spawnDelay))
            next = RestartWait(next, now);

        // Never set: counting from the minimum date makes the elapsed time enormous, so the spawner fills up.
        var lastSpawn = next == DateTime.MinValue ? next : next.AddSeconds(-_spawnDelay);
        var elapsed = (float)(now - lastSpawn).TotalSeconds;
        var count = (long)MathF.Floor((elapsed / _spawnDelay) + CurrentObjectsAmount);
        count = Math.Clamp(count, 0, _maxObjectsAmount);
        CurrentObjectsAmount = count;
        for (var i = 0; i < count; i++)
        {
            var piece = GetFreeInstance();
            var position = GetSpawnPosition();
            if (newInstanceWithAnimate)
                ShowInstanceWithFalling(piece, position);
            else
                ShowInstance(piece, position);
        }
    }

    // No spawn sets the next one more than a delay ahead: the clock was set back since, or a measuring run whose
    // clock ran ahead of the wall clock saved it. Counting from it would take away every standing piece and hold
    // the spawner until the clock caught up, so the wait starts again from now and the pieces stay.
    private DateTime RestartWait(DateTime stored, DateTime now)
    {
        var next = now.AddSeconds(_spawnDelay);
        NextSpawnTime = next;
        World!.Log.Warning($"[{nameof(TrashSpawnerContinuous)}] The next spawn time of {SpawnerType} lies {(stored - now).TotalSeconds:0} s ahead, "
            + $"more than its {_spawnDelay:0.##} s delay: its wait starts again from now");
        return next;
    }

    /// <summary>Keeps <paramref name="factor"/> times the authored maximum; before the spawner starts.</summary>
    internal void ScaleMaxObjectsAmount(int factor) => _maxObjectsAmount = checked(_maxObjectsAmount * factor);

    public virtual Vector3 GetSpawnPosition() => Transform.Position + _spawnOffset;

    /// <summary>The first piece that has shrunk away, or a new one from the kind's template.</summary>
    public CollectedTrash GetFreeInstance()
    {
        CollectedTrash? piece = null;
        foreach (var pooled in _pool)
        {
            if (pooled.State == CollectedTrash.States.AVAILABLE_TO_SETUP)
            {
                piece = pooled;
                break;
            }
        }

        if (piece == null)
        {
            var template = _dtoTrash.Prefab ?? throw new InvalidOperationException($"The trash table's entry for {_dtoTrash.Type} has no prefab.");
            piece = World!.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity, Transform);
            piece.CollectingStopped += _onPieceStopped ??= OnPieceCollectingStopped;
            _pool.Add(piece);
        }

        piece.Setup(_dtoTrash);
        return piece;
    }

    public void ShowInstance(CollectedTrash piece, Vector3 position)
    {
        var transform = piece.Transform;
        World!.Tweens.Kill(transform);
        transform.Position = position;
        transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, World.Random.Range(0, 360) * (MathF.PI / 180f));
        transform.LocalScale = Vector3.One;
    }

    public void ShowInstanceWithScale(CollectedTrash piece, Vector3 position)
    {
        ShowInstance(piece, position);
        piece.Transform.LocalScale = Vector3.Zero;
        piece.Transform.DOScale(1f, ShowSeconds);
    }

    public void ShowInstanceWithFalling(CollectedTrash piece, Vector3 position)
    {
        ShowInstanceWithScale(piece, position);
        piece.Transform.Position = position + new Vector3(0f, FallHeight, 0f);
        piece.Transform.DOMove(position, ShowSeconds).SetEase(Ease.InCubic);
    }

    protected override void OnEnable()
    {
        if (IsInitialized)
            TryAutoStart();
    }

    // A launcher on the object decides when to start; without one the spawner starts itself, once.
    private void TryAutoStart()
    {
        if (!IsSpawnerStarted && GetComponent<ISpawnerLauncher>() == null)
            StartSpawner(false);
    }

    private void StartSpawnRoutine()
    {
        var routine = StartRoutine(Spawning());
        // A routine that ended in its first step (a full spawner) leaves no handle behind.
        _spawnRoutine = routine.IsDone ? null : routine;
    }

    private IEnumerator Spawning()
    {
        while (true)
        {
            var seconds = SecondsBeforeSpawn;
            if (seconds <= 0f)
            {
                _spawnRoutine = null;
                yield break;
            }

            yield return new WaitSeconds(seconds);
            ShowInstanceWithScale(GetFreeInstance(), GetSpawnPosition());
            NextSpawnTime = UtcNow.AddSeconds(_spawnDelay);
            CurrentObjectsAmount++;
        }
    }

    private void OnPieceCollectingStopped(object? sender, TrashCollectingStoppedEventArgs e)
    {
        if (e.Reason == CollectedTrash.StoppingReason.COLLECTING_INTERRUPTED)
            return;
        CurrentObjectsAmount--;
        if (!IsSpawnRoutineRunning)
        {
            // The replacement waits exactly one delay; a routine already waiting keeps its own wait.
            NextSpawnTime = UtcNow.AddSeconds(_spawnDelay);
            StartSpawnRoutine();
        }

        TrashCollected?.Invoke();
    }
}
