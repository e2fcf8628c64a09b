using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Rendering;

/// <summary>
/// A view into the world from its object's transform, looking along +Z. Screen points are in pixels from the
/// bottom-left corner; their z is the distance in front of the camera (negative: behind it).
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [Authored]
    private float _fieldOfView = 60f;

    [Authored]
    private float _nearClip = 0.3f;

    [Authored]
    private float _farClip = 1000f;

    [Authored]
    private bool _orthographic;

    [Authored]
    private float _orthographicSize = 5f;

    [Authored]
    private Color _clearColor = new(0.45f, 0.7f, 0.9f);

    /// <summary>Vertical field of view in degrees, 1 … 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = MathF.Max(1e-4f, value);
    }

    public float FarClip
    {
        get => _farClip;
        set => _farClip = MathF.Max(_nearClip + 1e-3f, value);
    }

    public bool Orthographic
    {
        get => _orthographic;
        set => _orthographic = value;
    }

    /// <summary>Half the height of the view in world units when orthographic.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = MathF.Max(1e-4f, value);
    }

    public Color ClearColor
    {
        get => _clearColor;
        set => _clearColor = value;
    }

    /// <summary>Width over height of the screen the world is drawn to.</summary>
    public float Aspect => World is { } world ? world.Rendering.ScreenWidth / (float)world.Rendering.ScreenHeight : 9f / 16f;

    public CameraPose Pose => new(Transform.Position, Transform.Rotation, _fieldOfView);

    /// <summary>The point in pixels of a screen of the given size, z the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var local = ToLocal(world);
        var aspect = screenWidth / (float)Math.Max(1, screenHeight);
        var (halfWidth, halfHeight) = HalfExtentsAt(local.Z, aspect);
        var x = (local.X / halfWidth * 0.5f) + 0.5f;
        var y = (local.Y / halfHeight * 0.5f) + 0.5f;
        return new Vector3(x * screenWidth, y * screenHeight, local.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, ScreenWidth, ScreenHeight);

    /// <summary>The world point at a screen point; its z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen, int screenWidth, int screenHeight)
    {
        var aspect = screenWidth / (float)Math.Max(1, screenHeight);
        var (halfWidth, halfHeight) = HalfExtentsAt(screen.Z, aspect);
        var local = new Vector3(((screen.X / screenWidth) - 0.5f) * 2f * halfWidth, ((screen.Y / screenHeight) - 0.5f) * 2f * halfHeight, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The ray from the camera through a screen point, for picking.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen, int screenWidth, int screenHeight)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, _nearClip), screenWidth, screenHeight);
        var far = ScreenToWorldPoint(new Vector3(screen, _nearClip + 1f), screenWidth, screenHeight);
        return (near, Vector3.Normalize(far - near));
    }

    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, ScreenWidth, ScreenHeight);

    /// <summary>The sides of the view from where the camera stands now, for testing many things in one frame.</summary>
    public ViewFrustum Frustum => ViewFrustum.Create(Transform.Position, Transform.Rotation, _fieldOfView, Aspect, _nearClip, _farClip, _orthographic, _orthographicSize);

    /// <summary>Whether any part of the box may be in view: false only when it lies wholly outside one side of the view.</summary>
    public bool IsVisible(BoundingBox bounds) => Frustum.Intersects(bounds);

    /// <summary>Whether any part of the ball may be in view: false only when it lies wholly outside one side of the view.</summary>
    public bool IsVisible(BoundingSphere bounds) => Frustum.Intersects(bounds);

    public bool IsVisible(Vector3 point) => IsVisible(new BoundingBox(point, point));

    private int ScreenWidth => World?.Rendering.ScreenWidth ?? RenderWorld.DefaultScreenWidth;

    private int ScreenHeight => World?.Rendering.ScreenHeight ?? RenderWorld.DefaultScreenHeight;

    private Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    // Half the view's width and height at a depth; a point behind the camera comes out mirrored, as a pinhole would.
    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float depth, float aspect)
    {
        if (_orthographic)
            return (_orthographicSize * aspect, _orthographicSize);
        if (MathF.Abs(depth) < 1e-6f)
            depth = 1e-6f;
        var halfHeight = depth * MathF.Tan(_fieldOfView * MathF.PI / 360f);
        return (halfHeight * aspect, halfHeight);
    }

    protected override void OnEnable() => World!.Rendering.Register(this);

    protected override void OnDisable() => World!.Rendering.Unregister(this);
}
