using System.Collections;
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;
using TrashTruck.Game.GameServices.Audio;

namespace TrashTruck.Game.Effects.TransferAnimation;

/// <summary>A coin or a piece of trash that flies in an arc between two moving points, spinning, then waits to be reused.</summary>
public sealed class TransferAnimationObject : Behaviour
{
    public const float AmountRevolutionsPerSecond = 2f;

    private const float ArcHeight = 10f;

    [Authored]
    private TransferAnimationObjectType _type;

    [Authored]
    private SoundPlayer.SoundType _onCompleteSoundType = SoundPlayer.SoundType.COIN;

    [Authored]
    private float _soundVolume = 1f;

    private bool _isFree = true;
    private Vector3 _startScale = Vector3.One;
    private Vector3 _freePosition;
    private Transform? _transform;
    private AudioController? _audioController;

    public bool IsFree => _isFree;

    public TransferAnimationObjectType Type => _type;

    public float SoundVolume => _soundVolume;

    public void Setup(Vector3 freePosition, AudioController? audioController)
    {
        _freePosition = freePosition;
        _audioController = audioController;
        Transform.Position = freePosition;
    }

    /// <summary>Flies from <paramref name="startPoint"/> to <paramref name="target"/>; the callback runs on arrival, before the object is free again.</summary>
    public void StartAnimation(Transform startPoint, Transform target, float duration, float startDelay, Action? onCompleteCallback)
    {
        ArgumentNullException.ThrowIfNull(startPoint);
        ArgumentNullException.ThrowIfNull(target);
        if (!_isFree)
            throw new InvalidOperationException("Trying to use animation object during animation.");
        _isFree = false;
        // Invisible while it waits for its turn.
        Transform.LocalScale = Vector3.Zero;
        StartRoutine(Flight(startPoint, target, duration, startDelay, onCompleteCallback));
    }

    protected override void OnAwake()
    {
        _transform = Transform;
        _startScale = Transform.LocalScale;
    }

    private IEnumerator Flight(Transform startPoint, Transform target, float duration, float startDelay, Action? onCompleteCallback)
    {
        if (startDelay > 0f)
            yield return new WaitSeconds(startDelay);
        var transform = _transform ?? Transform;
        var time = World!.Time;
        transform.LocalScale = _startScale;
        var elapsed = 0f;
        while (elapsed <= duration)
        {
            var k = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
            // Both ends are read every frame: the truck may drive on while the coins fly to it.
            var start = startPoint.Position;
            var end = target.Position;
            transform.Position = start + ((end - start) * k) + new Vector3(0f, MathF.Sin(k * MathF.PI) * ArcHeight, 0f);
            var dt = time.DeltaTime;
            // The spin goes first so that it turns about the object's own up, however the template is tilted.
            transform.LocalRotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, AmountRevolutionsPerSecond * 2f * MathF.PI * dt), transform.LocalRotation);
            elapsed += dt;
            yield return null;
        }

        _audioController?.SoundPlayer.PlaySoundByType(_onCompleteSoundType, _soundVolume);
        transform.Position = _freePosition;
        transform.LocalScale = Vector3.Zero;
        onCompleteCallback?.Invoke();
        _isFree = true;
    }
}
