using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Rendering;

/// <summary>
/// A camera placement the world's camera brain can show: it follows a target at an offset and may look at
/// another. Of all enabled virtual cameras the one with the highest priority is shown.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    [Authored]
    private Transform? _follow;

    [Authored]
    private Transform? _lookAt;

    [Authored]
    private Vector3 _followOffset = new(0f, 10f, -10f);

    [Authored]
    private bool _offsetInTargetSpace;

    [Authored]
    private float _damping;

    [Authored]
    private int _priority = 10;

    [Authored]
    private float _fieldOfView = 60f;

    private bool _placed;

    /// <summary>Grows when an enabled camera's priority changes or it is enabled; breaks ties towards the newest.</summary>
    internal long ActivationOrder { get; set; }

    /// <summary>The target the camera keeps its offset from; null: the camera stays where its transform is.</summary>
    public Transform? Follow
    {
        get => _follow;
        set => _follow = value;
    }

    /// <summary>The target the camera turns to; null: it keeps its own rotation.</summary>
    public Transform? LookAt
    {
        get => _lookAt;
        set => _lookAt = value;
    }

    public Vector3 FollowOffset
    {
        get => _followOffset;
        set => _followOffset = value;
    }

    /// <summary>When set the offset turns with the follow target; otherwise it is a fixed world offset.</summary>
    public bool OffsetInTargetSpace
    {
        get => _offsetInTargetSpace;
        set => _offsetInTargetSpace = value;
    }

    /// <summary>Seconds to close most of the distance to a moving target; 0 keeps it exactly in place.</summary>
    public float Damping
    {
        get => _damping;
        set => _damping = MathF.Max(0f, value);
    }

    public int Priority
    {
        get => _priority;
        set
        {
            if (_priority == value)
                return;
            _priority = value;
            if (IsRunning)
                World!.Rendering.Brain.Touch(this);
        }
    }

    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Where this camera is now; updated every render update.</summary>
    public CameraPose Pose => new(Transform.Position, Transform.Rotation, _fieldOfView);

    public bool IsLive => World?.Rendering.Brain.ActiveCamera == this;

    /// <summary>Moves the camera's transform to its follow position and look direction.</summary>
    internal void UpdatePose(float deltaTime)
    {
        if (_follow is { IsDestroyed: false })
        {
            var offset = _offsetInTargetSpace ? Vector3.Transform(_followOffset, _follow.Rotation) : _followOffset;
            var target = _follow.Position + offset;
            if (_damping > 0f && _placed && deltaTime > 0f)
                target = Vector3.Lerp(Transform.Position, target, 1f - MathF.Exp(-3f * deltaTime / _damping));
            Transform.Position = target;
        }

        if (_lookAt is { IsDestroyed: false })
            Transform.LookAt(_lookAt.Position);
        _placed = true;
    }

    protected override void OnEnable()
    {
        _placed = false;
        World!.Rendering.Register(this);
    }

    protected override void OnDisable() => World!.Rendering.Unregister(this);
}
