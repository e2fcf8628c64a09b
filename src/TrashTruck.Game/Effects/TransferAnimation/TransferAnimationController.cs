using TrashTruck.Engine.Objects;
using TrashTruck.Game.GameServices.Audio;

namespace TrashTruck.Game.Effects.TransferAnimation;

/// <summary>
/// Flies coins and trash between two points, staggered, from a pool per type that grows to the busiest moment.
/// The first-arrival and completion actions chain a sale's trash flight to its coin flight and to the counter.
/// </summary>
public sealed class TransferAnimationController : Behaviour
{
    public const int MaxObjectAmount = 10;
    public const float FlightSeconds = 0.8f;

    [Authored]
    private TransferAnimationObject[] _prefabs = [];

    private readonly Dictionary<TransferAnimationObjectType, List<TransferAnimationObject>> _objectsPool = [];
    private Transform? _transform;
    private AudioController? _audioController;

    /// <summary>The audio controller plays each object's arrival sound; without one they land silently.</summary>
    public void Initialize(AudioController? audioController = null) => _audioController = audioController;

    /// <summary>Flies up to <see cref="MaxObjectAmount"/> objects; with none to fly no action runs.</summary>
    public void Animate(Transform startPoint, Transform targetPoint, int objectsAmount, TransferAnimationObjectType type, float delayBetweenObjects, Action? onCompleteAction, Action? onFirstComplete)
    {
        var count = Math.Clamp(objectsAmount, 0, MaxObjectAmount);
        for (var i = 0; i < count; i++)
        {
            Action? action = null;
            if (i == count - 1)
                action = count == 1 && onFirstComplete != null ? () => { onFirstComplete(); onCompleteAction?.Invoke(); } : onCompleteAction;
            else if (i == 0)
                action = onFirstComplete;
            GetFreeObject(type).StartAnimation(startPoint, targetPoint, FlightSeconds, i * delayBetweenObjects, action);
        }
    }

    public TransferAnimationObject GetFreeObject(TransferAnimationObjectType type)
    {
        var list = GetObjectsList(type);
        foreach (var pooled in list)
        {
            if (pooled.IsFree)
                return pooled;
        }

        TransferAnimationObject? template = null;
        foreach (var prefab in _prefabs)
        {
            if (prefab != null && prefab.Type == type)
            {
                template = prefab;
                break;
            }
        }

        if (template == null)
            throw new InvalidOperationException($"{nameof(TransferAnimationController)} on {Name} has no template of type {type}.");
        var parent = _transform ?? Transform;
        var created = World!.Scene.Instantiate(template, parent);
        list.Add(created);
        created.Setup(parent.Position, _audioController);
        return created;
    }

    public List<TransferAnimationObject> GetObjectsList(TransferAnimationObjectType type)
    {
        if (!_objectsPool.TryGetValue(type, out var list))
            _objectsPool[type] = list = [];
        return list;
    }

    protected override void OnAwake() => _transform = Transform;
}
