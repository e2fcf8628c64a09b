using System.Collections;
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Tweening;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.Reactions;
using TrashTruck.Game.Trash.Collector;

namespace TrashTruck.Game.Trash.TrashObject;

/// <summary>
/// A piece of trash standing in the world. A collector works on it frame by frame until its resistance is used
/// up; it then stops blocking, reports completion, shrinks away in a second and is free for its spawner again.
/// </summary>
public sealed class CollectedTrash : Behaviour
{
    private const float ShrinkSeconds = 1f;

    // Extra scene reactions on completion (an effect, a sound …).
    [Authored]
    private List<SceneReaction> _onCollectingStopped = [];

    private DtoTrash _dtoTrash;
    private TrashCollector? _currentCollector;
    private Collider? _collider;
    private TrashCollectingEventArgs? _progressArgs;
    private Action? _shrunk;

    public enum States
    {
        AVAILABLE_TO_COLLECT = 0,
        COLLECTING = 1,
        UNAVAILABLE_TO_COLLECT = 2,
        AVAILABLE_TO_SETUP = 3,
    }

    public enum StoppingReason
    {
        COLLECTING_COMPLETED = 0,
        COLLECTING_INTERRUPTED = 1,
    }

    public event EventHandler<TrashCollectingStartedEventArgs>? CollectingStarted;

    public event EventHandler<TrashCollectingStoppedEventArgs>? CollectingStopped;

    public event EventHandler<TrashCollectingEventArgs>? CollectingInProcess;

    /// <summary>
    /// Raised when <see cref="Setup"/> makes the piece collectable again. A reused piece may reappear inside a
    /// collector's sphere it never left, where no new enter is reported, so the collectors it is in listen here.
    /// </summary>
    internal event Action<CollectedTrash>? BecameCollectable;

    public States State { get; set; }

    /// <summary>Where the piece stood when its last collecting began (the experience label shows there).</summary>
    public Vector3 PositionBeforeLastCollect { get; set; }

    public Transform SelfTransfrom => Transform;

    public DtoTrash DtoTrash => _dtoTrash;

    /// <summary>Gives the piece its kind; spawners call it right after creating or before reusing a piece.</summary>
    public void Setup(DtoTrash dtoTrash) => Setup(dtoTrash, null);

    /// <summary>As <see cref="Setup(DtoTrash)"/>, and sets up the piece's collecting sound with the game's audio.</summary>
    public void Setup(DtoTrash dtoTrash, AudioController? audioController)
    {
        _dtoTrash = dtoTrash;
        State = States.AVAILABLE_TO_COLLECT;
        GetComponent<TrashSoundController>()?.Setup(audioController, this);
        BecameCollectable?.Invoke(this);
    }

    public void StartCollecting(TrashCollector collector)
    {
        ArgumentNullException.ThrowIfNull(collector);
        if (State != States.AVAILABLE_TO_COLLECT)
            return;
        PositionBeforeLastCollect = Transform.Position;
        State = States.COLLECTING;
        _currentCollector = collector;
        CollectingStarted?.Invoke(this, new TrashCollectingStartedEventArgs(_dtoTrash));
        StartRoutine(Collecting());
    }

    /// <summary>Stops without completion; the work done so far is lost.</summary>
    public void InterruptCollecting()
    {
        if (State != States.COLLECTING)
            return;
        State = States.AVAILABLE_TO_COLLECT;
        CollectingStopped?.Invoke(this, new TrashCollectingStoppedEventArgs(StoppingReason.COLLECTING_INTERRUPTED, this, _dtoTrash));
        try
        {
            StopAllRoutines();
        }
        catch (Exception e)
        {
            // The piece is already free again; a routine that fails while ending must not undo that.
            World?.Log.Warning($"[{nameof(CollectedTrash)}] Stopping the collecting of {Name} failed: {e.Message}");
        }
    }

    protected override void OnAwake()
    {
        _collider = GetComponent<Collider>();
        _shrunk = () => State = States.AVAILABLE_TO_SETUP;
    }

    private IEnumerator Collecting()
    {
        if (_dtoTrash.Type == TrashType.NONE)
            throw new InvalidOperationException("Trash is not setup. Use 'Setup' method after instantiate");
        var max = _dtoTrash.CollectionResistance;
        var remaining = max;
        if (remaining > 0f)
        {
            yield return null;
            var time = World!.Time;
            var args = _progressArgs ??= new TrashCollectingEventArgs(max, remaining, _currentCollector!);
            while (true)
            {
                // Read anew every frame: an upgrade or a boost counts from the next frame on.
                remaining -= _currentCollector!.CollectingPerSecond * time.DeltaTime;
                if (CollectingInProcess != null)
                {
                    args.MaxTrashResistance = max;
                    args.RemainingTrashResistance = remaining;
                    args.Collector = _currentCollector;
                    CollectingInProcess(this, args);
                }

                if (remaining <= 0f)
                    break;
                yield return null;
            }
        }

        State = States.UNAVAILABLE_TO_COLLECT;
        Complete();
    }

    private void Complete()
    {
        if (_collider != null)
            _collider.IsTrigger = true;
        CollectingStopped?.Invoke(this, new TrashCollectingStoppedEventArgs(StoppingReason.COLLECTING_COMPLETED, this, _dtoTrash));
        SceneReaction.InvokeAll(_onCollectingStopped);

        Transform.DOScale(0f, ShrinkSeconds).SetEase(Ease.OutExpo).OnComplete(_shrunk);
    }
}
