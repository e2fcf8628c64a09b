using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.UI;

/// <summary>
/// A scroll view: its <see cref="Content"/> moves inside the <see cref="Viewport"/> by dragging and by the
/// wheel, and is kept within it — content larger than the view can not leave a gap at either end; content
/// smaller than the view stays at the top (and left). With inertia a released drag glides on and slows.
/// Moving the content any other way (a tween of its anchored position) is clamped the same way at the late
/// frame. <see cref="OnValueChanged"/> is raised once per change of the position.
/// The content is expected to be a child of the viewport (or of an object with the viewport's scale).
/// </summary>
public sealed class ScrollRect : Behaviour, IDragTarget
{
    private const float StopSpeed = 1f;

    [Authored]
    private RectTransform? _content;

    [Authored]
    private RectTransform? _viewport;

    [Authored]
    private bool _horizontal = true;

    [Authored]
    private bool _vertical = true;

    [Authored]
    private bool _inertia = true;

    [Authored]
    private float _decelerationRate = 0.135f;

    [Authored]
    private float _scrollSensitivity = 1f;

    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    private Vector2 _previousContentPosition;
    private Vector2 _notifiedPosition;
    private bool _hasNotified;

    /// <summary>Raised with <see cref="NormalizedPosition"/> when the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Raised after a drag began; the events below likewise follow the scroll view's own handling.</summary>
    public UiEvent<PointerEventData> BeginDrag { get; } = new();

    public UiEvent<PointerEventData> Drag { get; } = new();

    public UiEvent<PointerEventData> EndDrag { get; } = new();

    public UiEvent<PointerEventData> Scroll { get; } = new();

    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            _hasNotified = false;
        }
    }

    /// <summary>The visible area; its own rectangle when not set.</summary>
    public RectTransform Viewport
    {
        get => _viewport ?? RectTransform.Of(Owner);
        set => _viewport = value;
    }

    public bool Horizontal
    {
        get => _horizontal;
        set => _horizontal = value;
    }

    public bool Vertical
    {
        get => _vertical;
        set => _vertical = value;
    }

    public bool Inertia
    {
        get => _inertia;
        set => _inertia = value;
    }

    /// <summary>Share of the speed left after one second of gliding, 0 … 1.</summary>
    public float DecelerationRate
    {
        get => _decelerationRate;
        set => _decelerationRate = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Canvas units the content moves per unit of wheel movement.</summary>
    public float ScrollSensitivity
    {
        get => _scrollSensitivity;
        set => _scrollSensitivity = value;
    }

    /// <summary>Gliding speed in canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>(0, 0): left and bottom end shown; (1, 1): right and top end. 0 on an axis with nothing to scroll.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryBounds(out var view, out var content))
                return Vector2.Zero;
            return new Vector2(Normalized(view.XMin - content.XMin, content.Width - view.Width), Normalized(view.YMin - content.YMin, content.Height - view.Height));
        }

        set
        {
            if (!TryBounds(out var view, out var content))
                return;
            RememberStart();
            var target = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            var offset = Vector2.Zero;
            if (content.Width > view.Width)
                offset.X = view.XMin - content.XMin - (target.X * (content.Width - view.Width));
            if (content.Height > view.Height)
                offset.Y = view.YMin - content.YMin - (target.Y * (content.Height - view.Height));
            MoveContent(offset);
            Velocity = Vector2.Zero;
            NotifyIfMoved();
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    bool IDragTarget.DragsOnPress => false;

    bool IDragTarget.CanDrag => IsRunning && _content != null;

    /// <summary>Stops any glide.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>Wheel scroll by <paramref name="delta"/>; positive y shows what is above.</summary>
    public void ApplyScroll(PointerEventData e)
    {
        if (!IsRunning || _content == null)
            return;
        var delta = e.ScrollDelta;
        // A wheel only turns one way; on a sideways-only view it scrolls sideways.
        if (_horizontal && !_vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            delta = new Vector2(delta.Y, 0f);
        var offset = new Vector2(_horizontal ? -delta.X : 0f, _vertical ? -delta.Y : 0f) * _scrollSensitivity;
        RememberStart();
        Velocity = Vector2.Zero;
        MoveContent(offset);
        Clamp();
        NotifyIfMoved();
        Scroll.Invoke(e);
    }

    void IDragTarget.BeginDrag(PointerEventData e)
    {
        // From where the pointer went down, so the content stays under the finger once the drag threshold is passed.
        if (_content == null || !Viewport.ScreenToLocal(e.PressPosition, out _dragStartPointer))
            return;
        RememberStart();
        IsDragging = true;
        Velocity = Vector2.Zero;
        _dragStartContent = _content.AnchoredPosition;
        _previousContentPosition = _dragStartContent;
        BeginDrag.Invoke(e);
    }

    void IDragTarget.Drag(PointerEventData e)
    {
        if (!IsDragging || _content == null || !Viewport.ScreenToLocal(e.Position, out var pointer))
            return;
        // Measured from the drag's start, so after dragging past an end the pointer has to come back before the content moves.
        var delta = pointer - _dragStartPointer;
        _content.AnchoredPosition = _dragStartContent + ViewToContentParent(new Vector2(_horizontal ? delta.X : 0f, _vertical ? delta.Y : 0f));
        Clamp();
        NotifyIfMoved();
        Drag.Invoke(e);
    }

    void IDragTarget.EndDrag(PointerEventData e)
    {
        if (!IsDragging)
            return;
        IsDragging = false;
        EndDrag.Invoke(e);
    }

    protected override void OnStart() => RememberStart();

    protected override void OnFrame()
    {
        if (_content == null)
            return;
        var dt = World!.Time.UnscaledDeltaTime;
        if (dt <= 0f)
            return;
        var position = _content.AnchoredPosition;
        if (IsDragging)
        {
            // Speed of the last moments of the drag, smoothed, becomes the glide speed on release.
            var speed = (position - _previousContentPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, speed, Math.Min(1f, dt * 10f));
            _previousContentPosition = position;
            return;
        }

        if (!_inertia || Velocity == Vector2.Zero)
        {
            Velocity = Vector2.Zero;
            return;
        }

        var velocity = Velocity * MathF.Pow(_decelerationRate, dt);
        if (velocity.Length() < StopSpeed)
            velocity = Vector2.Zero;
        _content.AnchoredPosition = position + (velocity * dt);
        var moved = _content.AnchoredPosition;
        Clamp();
        var clamped = _content.AnchoredPosition;
        // Gliding into an end stops on that axis.
        if (clamped.X != moved.X)
            velocity.X = 0f;
        if (clamped.Y != moved.Y)
            velocity.Y = 0f;
        Velocity = velocity;
        NotifyIfMoved();
    }

    protected override void OnLateFrame()
    {
        if (_content == null)
            return;
        Clamp();
        NotifyIfMoved();
    }

    private void Clamp()
    {
        if (!TryBounds(out var view, out var content))
            return;
        var offset = Vector2.Zero;
        if (_horizontal)
            offset.X = ClampOffset(view.XMin, view.XMax, content.XMin, content.XMax, alignToMax: false);
        if (_vertical)
            offset.Y = ClampOffset(view.YMin, view.YMax, content.YMin, content.YMax, alignToMax: true);
        MoveContent(offset);
    }

    // How far the content must move along one axis to cover the view, or to sit at its start when it is smaller.
    private static float ClampOffset(float viewMin, float viewMax, float contentMin, float contentMax, bool alignToMax)
    {
        if (contentMax - contentMin <= viewMax - viewMin)
            return alignToMax ? viewMax - contentMax : viewMin - contentMin;
        if (contentMin > viewMin)
            return viewMin - contentMin;
        if (contentMax < viewMax)
            return viewMax - contentMax;
        return 0f;
    }

    /// <summary>Moves the content by <paramref name="viewOffset"/>, given in the viewport's local units.</summary>
    private void MoveContent(Vector2 viewOffset)
    {
        if (_content == null || viewOffset == Vector2.Zero)
            return;
        _content.AnchoredPosition += ViewToContentParent(viewOffset);
    }

    // A vector in the viewport's units as the same movement in the units of the content's parent.
    private Vector2 ViewToContentParent(Vector2 viewVector)
    {
        var parent = _content?.Transform.Parent;
        var view = Viewport.Transform;
        if (parent == null || parent == view)
            return viewVector;
        var a = parent.InverseTransformPoint(view.TransformPoint(Vector3.Zero));
        var b = parent.InverseTransformPoint(view.TransformPoint(new Vector3(viewVector, 0f)));
        return new Vector2(b.X - a.X, b.Y - a.Y);
    }

    private bool TryBounds(out UiRect view, out UiRect content)
    {
        view = default;
        content = default;
        if (_content == null)
            return false;
        var viewport = Viewport;
        view = viewport.Rect;
        Span<Vector3> corners = stackalloc Vector3[4];
        _content.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var toView = viewport.Transform.WorldToLocal;
        foreach (var corner in corners)
        {
            var p = Vector3.Transform(corner, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        content = UiRect.FromMinMax(min, max);
        return float.IsFinite(content.Width) && float.IsFinite(content.Height);
    }

    private static float Normalized(float scrolled, float scrollable) => scrollable <= 0f ? 0f : Math.Clamp(scrolled / scrollable, 0f, 1f);

    // The position changes are measured from; taken before the first move.
    private void RememberStart()
    {
        if (_hasNotified || _content == null)
            return;
        _notifiedPosition = _content.AnchoredPosition;
        _hasNotified = true;
    }

    private void NotifyIfMoved()
    {
        if (_content == null)
            return;
        if (!_hasNotified)
        {
            RememberStart();
            return;
        }

        var position = _content.AnchoredPosition;
        if (position == _notifiedPosition)
            return;
        _notifiedPosition = position;
        OnValueChanged.Invoke(NormalizedPosition);
    }
}
