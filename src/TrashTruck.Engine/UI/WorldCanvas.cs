using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.UI;

/// <summary>
/// Hangs a canvas's content over a point of the world: every late frame the point is projected through the main
/// camera, and the content is placed there, facing the screen, scaled with the distance as a thing in the world
/// would be. Its widgets stay ordinary canvas widgets, so they draw with the interface and their buttons take
/// clicks. The canvas itself must be a root canvas; the content is one of its rectangles.
/// </summary>
public sealed class WorldCanvas : Behaviour
{
    [Authored]
    private Transform? _target;

    [Authored]
    private Vector3 _offset;

    [Authored]
    private RectTransform? _content;

    /// <summary>The distance in front of the camera at which the content has its authored size.</summary>
    [Authored]
    private float _referenceDistance = 25f;

    [Authored]
    private float _minScale = 0.35f;

    [Authored]
    private float _maxScale = 1.6f;

    private Canvas? _canvas;

    public Transform? Target { get => _target; set => _target = value; }

    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            if (value != null)
            {
                value.AnchorMin = Vector2.Zero;
                value.AnchorMax = Vector2.Zero;
            }
        }
    }

    /// <summary>False while the point is behind the camera or its target is gone; the content is then scaled to nothing.</summary>
    public bool IsOnScreen { get; private set; }

    /// <summary>Where the content was last placed, in canvas units from the lower-left corner.</summary>
    public Vector2 CanvasPosition { get; private set; }

    protected override void OnAwake()
    {
        _canvas = GetComponent<Canvas>()
            ?? throw new InvalidOperationException($"{nameof(WorldCanvas)} on {Name} needs a canvas on the same object.");
        Content = _content;
    }

    /// <summary>Places the content now; also runs every late frame.</summary>
    public void Place()
    {
        if (_content == null || _canvas == null)
            return;
        var camera = World!.Rendering.MainCamera;
        if (camera == null || _target == null || _target.Owner.IsDestroyed)
        {
            Hide();
            return;
        }

        var screen = camera.WorldToScreenPoint(_target.Position + _offset, (int)_canvas.ScreenSize.X, (int)_canvas.ScreenSize.Y);
        if (screen.Z <= camera.NearClip)
        {
            Hide();
            return;
        }

        IsOnScreen = true;
        var scale = Math.Clamp(_referenceDistance / screen.Z, _minScale, _maxScale);
        CanvasPosition = new Vector2(screen.X, screen.Y) / _canvas.ScaleFactor;
        // It follows the camera every frame: only the content moves, so the canvas needs no layout pass for it.
        _content.MoveTo(CanvasPosition);
        var local = new Vector3(scale, scale, 1f);
        if (_content.Transform.LocalScale != local)
            _content.Transform.LocalScale = local;
    }

    protected override void OnLateFrame() => Place();

    private void Hide()
    {
        IsOnScreen = false;
        if (_content != null && _content.Transform.LocalScale != Vector3.Zero)
            _content.Transform.LocalScale = Vector3.Zero;
    }
}
