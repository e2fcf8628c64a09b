using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.UI;

/// <summary>
/// The root of a screen overlay: its rectangle is the screen in canvas units (the screen size divided by
/// the scale factor of a <see cref="CanvasScaler"/> on the same object), and its transform maps canvas
/// units to screen pixels, so world positions below it are screen pixels (origin lower-left, y up).
/// Canvases with a higher <see cref="SortOrder"/> are drawn over and hit before lower ones. The layout
/// runs every late frame and before every pointer event; a canvas inside another canvas is part of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    [Authored]
    private int _sortOrder;

    private Vector2 _screenSize = new(720f, 1280f);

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

    /// <summary>Sizes the root to the screen and places every rectangle below it, running the layout groups.</summary>
    public void Layout()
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
        Collect(Owner, into);
    }

    protected override void OnAwake() => _ = RectTransform;

    protected override void OnLateFrame()
    {
        if (IsRootCanvas)
            Layout();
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
