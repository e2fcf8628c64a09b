namespace TrashTruck.Engine.Rendering;

/// <summary>
/// Picks the virtual camera to show — the highest priority, the newest on a tie — and blends to a new one over
/// <see cref="BlendSeconds"/> with an ease in-out. Its <see cref="Pose"/> is what the main camera shows.
/// </summary>
public sealed class CameraBrain
{
    private readonly List<VirtualCamera> _cameras;
    private long _order;
    private CameraPose _blendFrom;
    private VirtualCamera? _blendFromCamera;
    private float _blendElapsed;
    private float _blendDuration;

    internal CameraBrain(List<VirtualCamera> cameras) => _cameras = cameras;

    /// <summary>How long a switch between two cameras takes; 0 cuts.</summary>
    public float BlendSeconds { get; set; } = 1f;

    /// <summary>The camera shown, or blended to; null when no virtual camera is enabled.</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    public bool IsBlending => ActiveCamera != null && _blendElapsed < _blendDuration;

    /// <summary>0 … 1 through the current blend (1 when not blending).</summary>
    public float BlendProgress => IsBlending ? _blendElapsed / _blendDuration : 1f;

    /// <summary>The blended pose, kept from the last camera when none is enabled.</summary>
    public CameraPose Pose { get; private set; }

    public bool HasPose { get; private set; }

    /// <summary>Raised when the shown camera changes (the old one may be null).</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? CameraActivated;

    internal void Touch(VirtualCamera camera) => camera.ActivationOrder = ++_order;

    internal void Update(float deltaTime)
    {
        var best = PickBest();
        if (best != ActiveCamera)
            Switch(best);
        if (ActiveCamera == null)
            return;
        if (_blendElapsed < _blendDuration)
            _blendElapsed = MathF.Min(_blendDuration, _blendElapsed + deltaTime);
        var target = ActiveCamera.Pose;
        if (_blendElapsed >= _blendDuration)
        {
            Pose = target;
            _blendFromCamera = null;
        }
        else
        {
            // Blend from the live old camera while it still runs, so both ends keep following the truck.
            if (_blendFromCamera is { IsRunning: true })
                _blendFrom = _blendFromCamera.Pose;
            Pose = CameraPose.Lerp(_blendFrom, target, EaseInOut(_blendElapsed / _blendDuration));
        }

        HasPose = true;
    }

    private void Switch(VirtualCamera? next)
    {
        var previous = ActiveCamera;
        ActiveCamera = next;
        // The first camera cuts in; later switches blend from wherever the view is now, even mid-blend.
        if (next != null && HasPose && BlendSeconds > 0f)
        {
            _blendFromCamera = WasMidBlend(previous) ? null : previous;
            _blendFrom = Pose;
            _blendElapsed = 0f;
            _blendDuration = BlendSeconds;
        }
        else
        {
            _blendElapsed = _blendDuration = 0f;
            _blendFromCamera = null;
        }

        CameraActivated?.Invoke(previous, next);
    }

    // Mid-blend the view is between two cameras: continue from that frozen pose, not from either camera.
    private bool WasMidBlend(VirtualCamera? previous) => previous == null || _blendElapsed < _blendDuration;

    private VirtualCamera? PickBest()
    {
        VirtualCamera? best = null;
        for (var i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (best == null || camera.Priority > best.Priority || (camera.Priority == best.Priority && camera.ActivationOrder > best.ActivationOrder))
                best = camera;
        }

        return best;
    }

    private static float EaseInOut(float t) => t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
}
