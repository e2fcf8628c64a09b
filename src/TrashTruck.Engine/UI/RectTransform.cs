using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside the rectangle of its parent (the transform's parent).
/// The anchors are fractions of the parent's rectangle; the object's own rectangle spans the anchors
/// plus <see cref="SizeDelta"/>, and its pivot sits <see cref="AnchoredPosition"/> away from the anchor
/// point. The layout writes the transform's local x and y; moving the transform directly (a tween of its
/// local position, say) is read back into the anchored position, so both stay one position. Units are
/// canvas units; on a screen canvas world positions are screen pixels.
/// </summary>
public sealed class RectTransform : Component
{
    [Authored]
    private Vector2 _anchorMin = new(0.5f, 0.5f);

    [Authored]
    private Vector2 _anchorMax = new(0.5f, 0.5f);

    [Authored]
    private Vector2 _pivot = new(0.5f, 0.5f);

    [Authored]
    private Vector2 _anchoredPosition;

    [Authored]
    private Vector2 _sizeDelta = new(100f, 100f);

    // The local x/y the layout wrote last; a different value means someone moved the transform itself.
    private Vector2 _writtenLocal;
    private bool _hasWritten;

    /// <summary>The rectangle transform of <paramref name="owner"/>, added when it has none.</summary>
    public static RectTransform Of(SceneObject owner) => owner.GetComponent<RectTransform>() ?? owner.AddComponent<RectTransform>();

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            ReadBackTransform();
            return _anchoredPosition;
        }

        set
        {
            ReadBackTransform();
            if (_anchoredPosition == value)
                return;
            _anchoredPosition = value;
            WriteTransform();
            Canvas.MarkDirty(Owner);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    /// <summary>The parent's rectangle transform, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect => Transform.Parent?.Owner.GetComponent<RectTransform>();

    /// <summary>The rectangle in its own local space: the pivot is at (0, 0).</summary>
    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size
    {
        get
        {
            var parentSize = ParentRect?.Size ?? Vector2.Zero;
            return (parentSize * (_anchorMax - _anchorMin)) + _sizeDelta;
        }
    }

    /// <summary>Sets the width or height; the anchors stay, so the size delta takes the difference.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        var delta = _sizeDelta;
        if (axis == RectAxis.Horizontal)
            delta.X = size - (parentSize.X * (_anchorMax.X - _anchorMin.X));
        else
            delta.Y = size - (parentSize.Y * (_anchorMax.Y - _anchorMin.Y));
        SizeDelta = delta;
    }

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        RefreshChain();
        var r = Rect;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The screen area the rectangle covers (the bounds of its corners, for a screen canvas).</summary>
    public UiRect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(Flat(c[0]), Flat(c[1])), Vector2.Min(Flat(c[2]), Flat(c[3])));
            var max = Vector2.Max(Vector2.Max(Flat(c[0]), Flat(c[1])), Vector2.Max(Flat(c[2]), Flat(c[3])));
            return UiRect.FromMinMax(min, max);
        }
    }

    /// <summary>A screen point in this rectangle's local space; false when the rectangle is scaled to nothing.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        RefreshChain();
        return ScreenToLocalNoRefresh(screenPoint, out local);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenToLocal(screenPoint, out var local) && Rect.Contains(local);

    internal bool ContainsScreenPointNoRefresh(Vector2 screenPoint) => ScreenToLocalNoRefresh(screenPoint, out var local) && Rect.Contains(local);

    internal bool ScreenToLocalNoRefresh(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inverse))
            return false;
        var p = Vector3.Transform(new Vector3(screenPoint, 0f), inverse);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            return false;
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Puts the pivot where the anchors and the parent's current rectangle say; called by the layout pass.</summary>
    internal void ApplyLayout()
    {
        ReadBackTransform();
        WriteTransform();
    }

    /// <summary>
    /// Moves the rectangle as setting <see cref="AnchoredPosition"/> does, without a layout pass of its canvas:
    /// what is below it moves with its transform and nothing changes size. For what follows something every frame
    /// (a marker on a map, a label over the world); a rectangle a layout group places is set the usual way.
    /// </summary>
    public void MoveTo(Vector2 anchoredPosition)
    {
        if (ParentRect?.GetComponent<VerticalLayoutGroup>() is { Enabled: true })
        {
            AnchoredPosition = anchoredPosition;
            return;
        }

        ReadBackTransform();
        if (_anchoredPosition == anchoredPosition)
            return;
        _anchoredPosition = anchoredPosition;
        WriteTransform();
    }

    /// <summary>Places this child as a layout group does: anchored to the parent's upper-left corner.</summary>
    internal void PlaceFromTopLeft(float left, float top, float width, float height)
    {
        ReadBackTransform();
        var sizeChanged = _sizeDelta != new Vector2(width, height) || _anchorMin != new Vector2(0f, 1f) || _anchorMax != new Vector2(0f, 1f);
        _anchorMin = new Vector2(0f, 1f);
        _anchorMax = new Vector2(0f, 1f);
        _sizeDelta = new Vector2(width, height);
        _anchoredPosition = new Vector2(left + (_pivot.X * width), -(top + ((1f - _pivot.Y) * height)));
        WriteTransform();
        if (sizeChanged)
            Canvas.MarkDirty(Owner);
    }

    // Brings every rectangle from the top of the tree down to this one up to date, so corners read at once are right.
    private void RefreshChain()
    {
        ParentRect?.RefreshChain();
        ApplyLayout();
    }

    private void ReadBackTransform()
    {
        var local = Transform.LocalPosition;
        var flat = new Vector2(local.X, local.Y);
        if (_hasWritten && flat != _writtenLocal)
            _anchoredPosition += flat - _writtenLocal;
        _writtenLocal = flat;
        _hasWritten = true;
    }

    private void WriteTransform()
    {
        var parent = ParentRect;
        var reference = Vector2.Zero;
        if (parent != null)
        {
            var parentRect = parent.Rect;
            var anchor = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
            reference = parentRect.Min + (parentRect.Size * anchor);
        }

        var target = reference + _anchoredPosition;
        var local = Transform.LocalPosition;
        if (local.X != target.X || local.Y != target.Y)
            Transform.LocalPosition = new Vector3(target, local.Z);
        _writtenLocal = target;
        _hasWritten = true;
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        ReadBackTransform();
        _sizeDelta = offsetMax - offsetMin;
        _anchoredPosition = offsetMin + (_sizeDelta * _pivot);
        WriteTransform();
        Canvas.MarkDirty(Owner);
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        ReadBackTransform();
        if (field == value)
            return;
        field = value;
        WriteTransform();
        Canvas.MarkDirty(Owner);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
