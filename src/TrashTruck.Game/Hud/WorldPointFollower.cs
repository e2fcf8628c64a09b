using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Hud;

/// <summary>
/// Keeps a screen widget over a point in the world: the point is projected through the main camera each late
/// frame and the widget stands there, lifted by <see cref="ScreenOffset"/> canvas units; behind the camera it hides.
/// (A holder of the widget: the widget itself may scale and fade on its own.)
/// </summary>
public sealed class WorldPointFollower : Behaviour
{
    private Camera? _camera;
    private CanvasGroup? _group;

    public Transform? Target { get; set; }

    public Vector3 WorldOffset { get; set; }

    public Vector2 ScreenOffset { get; set; }

    /// <summary>The layer that moves the widget off the HUD's widgets, if any.</summary>
    public WorldButtons? Clearance { get; set; }

    /// <summary>
    /// A label fades out where a HUD widget would cover it instead of being moved (it takes no tap, and a moving
    /// label would say the wrong place); a button is moved clear.
    /// </summary>
    public bool FadeUnderHud { get; set; }

    // Alpha a second while a label fades out under the HUD or back in.
    private const float FadeSpeed = 6f;

    /// <summary>False while the point is behind the camera or gone.</summary>
    public bool IsOnScreen { get; private set; }

    // Only a widget that is up needs a clear spot: a hidden one costs nothing.
    private bool ShowsSomething()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Owner.ActiveSelf && children[i].LocalScale.X > 0f)
                return true;
        }

        return false;
    }

    protected override void OnAwake() => _group = GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();

    protected override void OnLateFrame() => Follow();

    /// <summary>Moves the widget to its point now.</summary>
    public void Follow()
    {
        var camera = _camera is { IsDestroyed: false } ? _camera : _camera = World?.Scene.FindFirst<Camera>();
        IsOnScreen = false;
        if (camera != null && Target is { IsDestroyed: false } target)
        {
            var screen = camera.WorldToScreenPoint(target.Position + WorldOffset);
            if (screen.Z > 0f && float.IsFinite(screen.X) && float.IsFinite(screen.Y))
            {
                var scale = Canvas.RootOf(Owner)?.ScaleFactor ?? 1f;
                var spot = new Vector2(screen.X + (ScreenOffset.X * scale), screen.Y + (ScreenOffset.Y * scale));
                var under = false;
                if (Clearance is { IsDestroyed: false } clearance && ShowsSomething())
                {
                    var size = RectTransform.Of(Owner).SizeDelta * scale;
                    if (FadeUnderHud)
                        under = clearance.UnderHud(spot, size);
                    else
                        spot = clearance.ClearSpot(spot, size);
                }

                Transform.Position = new Vector3(spot, 0f);
                IsOnScreen = true;
                if (FadeUnderHud && _group != null)
                {
                    var step = FadeSpeed * (World?.Time.UnscaledDeltaTime ?? 1f);
                    var faded = under ? MathF.Max(0f, _group.Alpha - step) : MathF.Min(1f, _group.Alpha + step);
                    if (_group.Alpha != faded)
                        _group.Alpha = faded;
                    _group.BlocksRaycasts = false;
                    return;
                }
            }
        }

        var alpha = IsOnScreen ? 1f : 0f;
        if (_group != null && _group.Alpha != alpha)
        {
            _group.Alpha = alpha;
            _group.BlocksRaycasts = IsOnScreen;
        }
    }
}
