using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Locations;

/// <summary>
/// Moves one gate leaf after its animation state: "TryingOpen" rattles it along the road for a moment, "Open"
/// slides it aside into the wall and takes its collider out of the way at once, so the truck can drive on.
/// </summary>
public sealed class GateLeafAnimation : Behaviour
{
    private const float OpenSeconds = 1.2f;
    private const float ShakeSeconds = 0.5f;
    private const float ShakeAmplitude = 0.25f;
    private const float ShakeFrequency = 28f;

    [Authored]
    private AnimationController? _animation;

    [Authored]
    private Vector3 _openOffset;

    [Authored]
    private Vector3 _shakeAxis = Vector3.UnitZ;

    private Vector3 _closedPosition;
    private Collider? _collider;

    protected override void OnAwake()
    {
        _animation ??= GetComponent<AnimationController>();
        // The leaf's states, answering the gate's two triggers; a refused attempt rattles and settles back.
        _animation?.Define(
            ["Closed", "TryingOpen", "Open"],
            [
                new AnimationTransition(null, "Open") { Trigger = "Open" },
                new AnimationTransition("Closed", "TryingOpen") { Trigger = "TryingOpen" },
                new AnimationTransition("TryingOpen", "Closed") { ExitTime = ShakeSeconds },
            ]);
        _collider = GetComponent<Collider>();
        _closedPosition = Transform.LocalPosition;
    }

    protected override void OnEnable()
    {
        if (_animation != null)
            _animation.StateChanged += OnStateChanged;
    }

    protected override void OnDisable()
    {
        if (_animation != null)
            _animation.StateChanged -= OnStateChanged;
    }

    protected override void OnFrame()
    {
        if (_animation == null)
            return;
        var t = _animation.StateTime;
        switch (_animation.CurrentState)
        {
            case "Open":
                var k = MathF.Min(1f, t / OpenSeconds);
                var eased = 1f - ((1f - k) * (1f - k) * (1f - k));
                Transform.LocalPosition = _closedPosition + (_openOffset * eased);
                break;
            case "TryingOpen":
                var fade = MathF.Max(0f, 1f - (t / ShakeSeconds));
                Transform.LocalPosition = _closedPosition + (_shakeAxis * (ShakeAmplitude * fade * MathF.Sin(t * ShakeFrequency)));
                break;
            default:
                Transform.LocalPosition = _closedPosition;
                break;
        }
    }

    private void OnStateChanged(string from, string to)
    {
        if (to == "Open" && _collider != null)
            _collider.Enabled = false;
    }
}
