using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Rendering;

/// <summary>Screen effects over the whole picture while enabled (a global volume); the host draws its profile's effects.</summary>
public sealed class PostProcessVolume : Behaviour
{
    [Authored]
    private PostProcessProfile? _profile;

    [Authored]
    private float _weight = 1f;

    public PostProcessProfile? Profile { get => _profile; set => _profile = value; }

    /// <summary>0 … 1: how strongly the profile applies.</summary>
    public float Weight { get => _weight; set => _weight = Math.Clamp(value, 0f, 1f); }

    protected override void OnEnable() => World!.Rendering.Register(this);

    protected override void OnDisable() => World!.Rendering.Unregister(this);
}
