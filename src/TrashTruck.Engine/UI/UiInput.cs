using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.UI;

/// <summary>
/// Routes one pointer and the keyboard to the widgets of a world's screen canvases. The host makes one
/// (<c>new UiInput(world)</c>), keeps <see cref="ScreenSize"/> current and passes every pointer and key
/// event; each call answers whether the UI took it, so the joystick steers only with what the UI left.
/// Screen positions are pixels with the origin at the lower-left corner, y up
/// (<see cref="FromTopLeft"/> turns a window position into one).
/// A press goes to the topmost graphic under the pointer that can be hit, and from there up its parents
/// to the first widget; a click is a press and a release over the same interactable widget without a
/// drag in between. A pointer that went down over the UI belongs to the UI until it is released.
/// </summary>
public sealed class UiInput
{
    private readonly World _world;
    private readonly UiSystem _system;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Graphic> _hits = [];
    private Vector2 _screenSize = new(720f, 1280f);
    private Vector2 _pressPosition;
    private Selectable? _pressed;
    private IDragTarget? _dragTarget;
    private bool _dragging;
    private bool _captured;
    private InputField? _focused;

    public UiInput(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _system = UiSystem.Of(world);
    }

    /// <summary>The screen (window) size in pixels; every canvas is laid out for it.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A screen size must be positive in both axes.");
            _screenSize = value;
            Layout();
        }
    }

    /// <summary>Pixels a held pointer must travel before a drag begins and the press no longer counts as a click.</summary>
    public float DragThreshold { get; set; } = 10f;

    public Vector2 PointerPosition { get; private set; }

    public bool IsPointerDown { get; private set; }

    /// <summary>True while a pointer that went down over the UI is held.</summary>
    public bool IsPointerCaptured => IsPointerDown && _captured;

    /// <summary>The text input that has the focus, if any.</summary>
    public InputField? FocusedInput => _focused is { IsFocused: true, IsDestroyed: false } ? _focused : FindFocused();

    /// <summary>Turns a window position (origin top-left, y down) into a screen position of this input.</summary>
    public Vector2 FromTopLeft(Vector2 windowPosition) => new(windowPosition.X, _screenSize.Y - windowPosition.Y);

    /// <summary>Lays out the screen canvases for the current screen size; an unchanged canvas is left as it is.</summary>
    public void Layout()
    {
        CollectCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.ScreenSize != _screenSize)
                canvas.ScreenSize = _screenSize;
            else
                canvas.LayoutIfDirty();
        }
    }

    /// <summary>Fills <paramref name="into"/> with the active screen canvases, back to front: the order to draw them in.</summary>
    public void GetCanvasesInDrawOrder(List<Canvas> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        CollectCanvases();
        into.Clear();
        into.AddRange(_canvases);
    }

    public bool IsPointerOverUi() => IsPointerOverUi(PointerPosition);

    /// <summary>True when a graphic that can be hit, or an open dropdown list, is under <paramref name="screenPoint"/>.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint)
    {
        Layout();
        return (ExpandedDropdown() is { } dropdown && dropdown.ItemIndexAt(screenPoint) >= 0) || RaycastNoLayout(screenPoint) != null;
    }

    /// <summary>The topmost graphic the pointer can hit at <paramref name="screenPoint"/>, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        Layout();
        return RaycastNoLayout(screenPoint);
    }

    /// <summary>Every graphic the pointer can hit at <paramref name="screenPoint"/>, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> hits)
    {
        ArgumentNullException.ThrowIfNull(hits);
        Layout();
        hits.Clear();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            _hits.Clear();
            CollectHits(_canvases[i].Owner, screenPoint, blocks: true, _hits);
            for (var j = _hits.Count - 1; j >= 0; j--)
                hits.Add(_hits[j]);
        }
    }

    public bool PointerDown(Vector2 screenPoint)
    {
        Layout();
        PointerPosition = screenPoint;
        IsPointerDown = true;
        _pressPosition = screenPoint;
        _pressed = null;
        _dragTarget = null;
        _dragging = false;
        var e = Event(screenPoint, Vector2.Zero);

        // An open list takes the next press whatever is under it: a row picks, anything else closes it.
        if (ExpandedDropdown() is { } dropdown)
        {
            var index = dropdown.ItemIndexAt(screenPoint);
            if (index >= 0)
                dropdown.Value = index;
            dropdown.Hide();
            _captured = true;
            return true;
        }

        var hit = RaycastNoLayout(screenPoint);
        var pressed = hit == null ? null : FindUp<Selectable>(hit.Owner);
        if (FocusedInput is { } focused && focused != pressed)
            focused.Unfocus();
        _captured = hit != null;
        if (hit == null)
            return false;

        if (pressed != null && pressed.IsInteractableInHierarchy)
        {
            _pressed = pressed;
            pressed.IsPressed = true;
            pressed.PointerDown(e);
            if (pressed is InputField { IsFocused: true } field)
                _focused = field;
        }

        _dragTarget = FindDragTarget(hit.Owner);
        if (_dragTarget is { DragsOnPress: true } && ReferenceEquals(_dragTarget, _pressed))
            StartDrag(e);
        return true;
    }

    public bool PointerMove(Vector2 screenPoint)
    {
        var delta = screenPoint - PointerPosition;
        PointerPosition = screenPoint;
        if (!IsPointerDown || !_captured)
            return false;
        Layout();
        var e = Event(screenPoint, delta);
        if (!_dragging && _dragTarget != null && Vector2.Distance(screenPoint, _pressPosition) >= DragThreshold)
            StartDrag(e);
        if (_dragging)
            _dragTarget!.Drag(e);
        // A drag taken over by a scroll view releases the widget it started on.
        if (_pressed != null)
            _pressed.IsPressed = (!_dragging || ReferenceEquals(_dragTarget, _pressed)) && IsOver(_pressed, screenPoint);
        return true;
    }

    public bool PointerUp(Vector2 screenPoint)
    {
        if (!IsPointerDown)
            return false;
        if (screenPoint != PointerPosition)
            PointerMove(screenPoint);
        IsPointerDown = false;
        var captured = _captured;
        _captured = false;
        var e = Event(screenPoint, Vector2.Zero);
        var pressed = _pressed;
        var clickable = pressed != null && (!_dragging || ReferenceEquals(_dragTarget, pressed));
        if (_dragging)
            _dragTarget!.EndDrag(e);
        _dragging = false;
        _dragTarget = null;
        _pressed = null;
        if (pressed != null)
        {
            pressed.IsPressed = false;
            pressed.PointerUp(e);
            if (clickable && pressed.IsInteractableInHierarchy && IsOver(pressed, screenPoint))
                pressed.Click(e);
        }

        return captured;
    }

    /// <summary>A wheel turn at the pointer; positive scrolls up.</summary>
    public bool Scroll(float delta) => Scroll(new Vector2(0f, delta));

    public bool Scroll(Vector2 delta)
    {
        Layout();
        var hit = RaycastNoLayout(PointerPosition);
        if (hit == null)
            return ExpandedDropdown() != null;
        if (FindUp<ScrollRect>(hit.Owner) is { } scroll)
            scroll.ApplyScroll(new PointerEventData { Position = PointerPosition, PressPosition = PointerPosition, ScrollDelta = delta });
        return true;
    }

    /// <summary>A typed character for the focused text input; false when none has the focus.</summary>
    public bool TypeChar(char c)
    {
        if (FocusedInput is not { } field)
            return false;
        field.TypeChar(c);
        return true;
    }

    /// <summary>Backspace and Enter edit the focused input; Escape ends the edit or closes an open list. False when the UI had no use for it.</summary>
    public bool Key(UiKey key)
    {
        var field = FocusedInput;
        switch (key)
        {
            case UiKey.Backspace when field != null:
                field.Backspace();
                return true;
            case UiKey.Enter when field != null:
                field.Submit();
                return true;
            case UiKey.Escape:
                if (field != null)
                {
                    field.Unfocus();
                    return true;
                }

                if (ExpandedDropdown() is { } dropdown)
                {
                    dropdown.Hide();
                    return true;
                }

                return false;
            default:
                return false;
        }
    }

    private PointerEventData Event(Vector2 position, Vector2 delta) => new() { Position = position, Delta = delta, PressPosition = _pressPosition };

    private void StartDrag(PointerEventData e)
    {
        if (_dragTarget is not { CanDrag: true })
            return;
        _dragging = true;
        _dragTarget.BeginDrag(e);
    }

    private bool IsOver(Selectable selectable, Vector2 screenPoint)
    {
        var hit = RaycastNoLayout(screenPoint);
        return hit != null && FindUp<Selectable>(hit.Owner) == selectable;
    }

    private Graphic? RaycastNoLayout(Vector2 screenPoint)
    {
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            _hits.Clear();
            CollectHits(_canvases[i].Owner, screenPoint, blocks: true, _hits);
            if (_hits.Count > 0)
                return _hits[^1];
        }

        return null;
    }

    // Walks the canvas in drawing order; the last graphic collected is the one drawn on top.
    private static void CollectHits(SceneObject obj, Vector2 point, bool blocks, List<Graphic> hits)
    {
        if (!obj.ActiveSelf)
            return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { Enabled: true } group:
                    blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
                    break;
                case RectMask { IsRunning: true } mask when !mask.RectTransform.ContainsScreenPointNoRefresh(point):
                    return;
            }
        }

        if (blocks)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsRunning: true, RaycastTarget: true } graphic && graphic.RectTransform.ContainsScreenPointNoRefresh(point))
                    hits.Add(graphic);
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            CollectHits(children[i].Owner, point, blocks, hits);
    }

    private static T? FindUp<T>(SceneObject from) where T : class
    {
        // Widgets are looked for from the hit graphic up to its canvas, never beyond.
        for (var o = from; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T found and Behaviour { IsRunning: true })
                    return found;
            }

            if (o.GetComponent<Canvas>() is { } canvas && canvas.IsRootCanvas)
                return null;
        }

        return null;
    }

    private static IDragTarget? FindDragTarget(SceneObject from) => FindUp<IDragTarget>(from);

    // The canvases come from the world's register, not from a walk of the scene.
    private void CollectCanvases()
    {
        _canvases.Clear();
        var registered = _system.Canvases;
        var scene = _world.Scene;
        for (var i = 0; i < registered.Count; i++)
        {
            var canvas = registered[i];
            if (canvas.IsRunning && canvas.Owner.Scene == scene && canvas.IsRootCanvas)
                _canvases.Add(canvas);
        }

        // Stable by sort order: among equals, the one enabled later is drawn on top.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > item.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = item;
        }
    }

    private Dropdown? ExpandedDropdown()
    {
        CollectCanvases();
        return Find<Dropdown>(static d => d.IsExpanded);
    }

    private InputField? FindFocused()
    {
        CollectCanvases();
        _focused = Find<InputField>(static f => f.IsFocused);
        return _focused;
    }

    private T? Find<T>(Func<T, bool> match) where T : Behaviour
    {
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            foreach (var candidate in _canvases[i].GetComponentsInChildren<T>())
            {
                if (match(candidate))
                    return candidate;
            }
        }

        return null;
    }
}
