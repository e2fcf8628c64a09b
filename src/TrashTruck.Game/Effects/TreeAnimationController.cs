using System.Collections;
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Routines;

namespace TrashTruck.Game.Effects;

/// <summary>
/// A tree's crown swaying in the wind while a camera sees it, each tree a little out of step with its neighbours;
/// leaves fall when something drives into it. Sits on the object whose renderer is seen.
/// </summary>
public sealed class TreeAnimationController : Behaviour
{
    [Authored]
    private Vector3 _offsetEulerAngles = new(0f, 0f, 2f);

    [Authored]
    private float _duration = 0.5f;

    [Authored]
    private ParticleEmitter? _leavesEffect;

    private Vector3 _startEulerAngles;
    private Routine? _swayRoutine;
    private bool _isVisible;

    /// <summary>Seconds of one sway from the start pose to the full offset, the tree's own share included.</summary>
    public float Duration => _duration;

    public bool IsSwaying => _swayRoutine is { IsDone: false };

    public void FallLeaves() => _leavesEffect?.Play();

    protected override void OnAwake()
    {
        _startEulerAngles = Transform.LocalEulerAngles;
        _duration += World!.EffectsRandom.Range(0.25f, 0.75f);
    }

    protected override void OnBecameVisible()
    {
        _isVisible = true;
        StopRoutine(_swayRoutine);
        if (Owner.ActiveInHierarchy)
            _swayRoutine = StartRoutine(Sway());
    }

    protected override void OnBecameInvisible() => _isVisible = false;

    protected override void OnTriggerEnter(Collider other) => FallLeaves();

    private IEnumerator Sway()
    {
        var start = Transform.FromEuler(_startEulerAngles);
        // The offset turns the crown about its own axes, after the start pose.
        var end = Quaternion.Concatenate(Transform.FromEuler(_offsetEulerAngles), start);
        while (_isVisible)
        {
            var t = PingPong((float)World!.Time.FrameTime, _duration);
            Transform.LocalRotation = Quaternion.Slerp(start, end, _duration > 0f ? t / _duration : 0f);
            yield return null;
        }

        Transform.LocalEulerAngles = _startEulerAngles;
    }

    private static float PingPong(float t, float length)
    {
        if (length <= 0f)
            return 0f;
        var cycle = t % (2f * length);
        return cycle <= length ? cycle : (2f * length) - cycle;
    }
}
