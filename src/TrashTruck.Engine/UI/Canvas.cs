using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.UI;

/// <summary>
/// The root of a screen overlay: its rectangle is the screen in canvas units (the screen size divided by
/// the scale factor of a <see cref="CanvasScaler"/> on the same object), and its transform maps canvas
/// units to screen pixels, so world positions below it are screen pixels (origin lower-left, y up).
/// Canvases with a higher <see cref="SortOrder"/> are drawn over and hit before lower ones. The layout
/// runs in the late frame and before pointer events, but only when something in the canvas changed since
/// the last pass (a rectangle, a text, a layout group, a graphic shown or hidden, the screen size); an
/// unchanged screen costs nothing. A canvas inside another canvas is part of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    [Authored]
    private int _sortOrder;

    private Vector2 _screenSize = new(720f, 1280f);
    private readonly List<Graphic> _graphics = [];
    private bool _layoutDirty = true;
    private bool _graphicsDirty = true;
    private bool _layingOut;
    private UiSystem? _system;

    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    /// <summary>The screen in pixels; the host keeps it current through <see cref="UiInput.ScreenSize"/>.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A screen size must be positive in both axes.");
            if (_screenSize == value)
                return;
            _screenSize = value;
            _layoutDirty = true;
            Layout();
        }
    }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => GetComponent<CanvasScaler>() is { Enabled: true } scaler ? scaler.ScaleFactorFor(_screenSize) : 1f;

    public RectTransform RectTransform => RectTransform.Of(Owner);

    /// <summary>True unless another canvas sits above this one.</summary>
    public bool IsRootCanvas => Owner.Parent?.GetComponentInParent<Canvas>(includeInactive: true) == null;

    /// <summary>The topmost canvas at or above <paramref name="obj"/>.</summary>
    public static Canvas? RootOf(SceneObject obj)
    {
        Canvas? found = null;
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } canvas)
                found = canvas;
        }

        return found;
    }

    /// <summary>True when something changed since the last layout pass.</summary>
    public bool IsLayoutDirty => _layoutDirty;

    /// <summary>Layout passes run so far; a test or a benchmark sees whether a frame laid out.</summary>
    public long LayoutCount { get; private set; }

    /// <summary>Asks for a layout pass before the next draw or pointer event.</summary>
    public void MarkLayoutDirty()
    {
        if (!_layingOut)
            _layoutDirty = true;
    }

    /// <summary>Runs the layout only when something changed; true when it ran.</summary>
    public bool LayoutIfDirty()
    {
        if (!_layoutDirty)
            return false;
        Layout();
        return true;
    }

    /// <summary>Sizes the root to the screen and places every rectangle below it, running the layout groups.</summary>
    public void Layout()
    {
        _layingOut = true;
        try
        {
            LayoutNow();
        }
        finally
        {
            _layingOut = false;
            _layoutDirty = false;
            LayoutCount++;
        }
    }

    /// <summary>The root canvas of <paramref name="obj"/> needs a layout pass (and, with <paramref name="graphics"/>, a new list of graphics).</summary>
    internal static void MarkDirty(SceneObject obj, bool graphics = false)
    {
        var canvas = RootOf(obj);
        if (canvas == null)
            return;
        canvas.MarkLayoutDirty();
        if (graphics)
            canvas._graphicsDirty = true;
    }

    private void LayoutNow()
    {
        if (IsRootCanvas)
        {
            var scale = ScaleFactor;
            var root = RectTransform;
            root.Pivot = new Vector2(0.5f, 0.5f);
            root.AnchorMin = Vector2.Zero;
            root.AnchorMax = Vector2.Zero;
            root.SizeDelta = _screenSize / scale;
            root.AnchoredPosition = _screenSize * 0.5f;
            Transform.LocalRotation = Quaternion.Identity;
            if (Transform.LocalScale != new Vector3(scale, scale, 1f))
                Transform.LocalScale = new Vector3(scale, scale, 1f);
        }

        LayoutChildren(Owner);
    }

    /// <summary>Fills <paramref name="into"/> with the graphics to draw, back to front; inactive ones are left out.</summary>
    public void CollectGraphics(List<Graphic> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        into.AddRange(Graphics);
    }

    /// <summary>The graphics to draw, back to front, gathered again only after a graphic was shown or hidden.</summary>
    public IReadOnlyList<Graphic> Graphics
    {
        get
        {
            if (_graphicsDirty)
            {
                _graphics.Clear();
                Collect(Owner, _graphics);
                _graphicsDirty = false;
            }

            return _graphics;
        }
    }

    protected override void OnAwake() => _ = RectTransform;

    protected override void OnEnable()
    {
        _layoutDirty = true;
        _graphicsDirty = true;
        _system = World is { } world ? UiSystem.Of(world) : null;
        _system?.Add(this);
    }

    protected override void OnDisable()
    {
        _system?.Remove(this);
        _system = null;
    }

    protected override void OnLateFrame()
    {
        if (IsRootCanvas)
            LayoutIfDirty();
    }

    private static void LayoutChildren(SceneObject obj)
    {
        if (obj.GetComponent<VerticalLayoutGroup>() is { Enabled: true } group)
            group.Arrange();
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            child.GetComponent<RectTransform>()?.ApplyLayout();
            LayoutChildren(child);
        }
    }

    private static void Collect(SceneObject obj, List<Graphic> into)
    {
        if (!obj.ActiveSelf)
            return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsRunning: true } graphic)
                into.Add(graphic);
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i].Owner, into);
    }
}
