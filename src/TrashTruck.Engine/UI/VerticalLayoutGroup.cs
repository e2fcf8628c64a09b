using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.UI;

/// <summary>
/// Stacks the active children top to bottom inside the rectangle, <see cref="Spacing"/> apart, within the
/// padding; the block as a whole sits where <see cref="ChildAlignment"/> says. Each child keeps its own
/// height (and width, unless <see cref="ControlChildWidth"/> stretches it to the inner width). With
/// <see cref="FitHeightToChildren"/> the rectangle grows or shrinks to hold them, as a scroll list's content does.
/// </summary>
public sealed class VerticalLayoutGroup : Behaviour
{
    [Authored]
    private UiPadding _padding;

    [Authored]
    private float _spacing;

    [Authored]
    private UiAlignment _childAlignment = UiAlignment.UpperLeft;

    [Authored]
    private bool _controlChildWidth;

    [Authored]
    private bool _fitHeightToChildren;

    public UiPadding Padding
    {
        get => _padding;
        set
        {
            _padding = value;
            Canvas.MarkDirty(Owner);
        }
    }

    public float Spacing
    {
        get => _spacing;
        set
        {
            _spacing = value;
            Canvas.MarkDirty(Owner);
        }
    }

    public UiAlignment ChildAlignment
    {
        get => _childAlignment;
        set
        {
            _childAlignment = value;
            Canvas.MarkDirty(Owner);
        }
    }

    public bool ControlChildWidth
    {
        get => _controlChildWidth;
        set
        {
            _controlChildWidth = value;
            Canvas.MarkDirty(Owner);
        }
    }

    public bool FitHeightToChildren
    {
        get => _fitHeightToChildren;
        set
        {
            _fitHeightToChildren = value;
            Canvas.MarkDirty(Owner);
        }
    }

    /// <summary>The height the children need: their heights, the spacing between them and the vertical padding.</summary>
    public float PreferredHeight
    {
        get
        {
            var total = 0f;
            var count = 0;
            var children = Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                if (LaidOut(children[i].Owner) is not { } child)
                    continue;
                total += child.Size.Y;
                count++;
            }

            return total + (_spacing * Math.Max(0, count - 1)) + _padding.Top + _padding.Bottom;
        }
    }

    /// <summary>Places the children now; the canvas does this on every layout pass.</summary>
    public void Arrange()
    {
        var own = RectTransform.Of(Owner);
        if (_fitHeightToChildren)
            own.SetSizeWithCurrentAnchors(RectAxis.Vertical, PreferredHeight);
        var rect = own.Rect;
        var innerWidth = rect.Width - _padding.Left - _padding.Right;
        var innerHeight = rect.Height - _padding.Top - _padding.Bottom;
        var free = innerHeight - (PreferredHeight - _padding.Top - _padding.Bottom);
        var column = (int)_childAlignment % 3;
        var row = (int)_childAlignment / 3;
        var top = _padding.Top + (row switch { 1 => free * 0.5f, 2 => free, _ => 0f });
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (LaidOut(children[i].Owner) is not { } child)
                continue;
            var size = child.Size;
            var width = _controlChildWidth ? innerWidth : size.X;
            var left = _padding.Left + (column switch { 1 => (innerWidth - width) * 0.5f, 2 => innerWidth - width, _ => 0f });
            child.PlaceFromTopLeft(left, top, width, size.Y);
            top += size.Y + _spacing;
        }
    }

    protected override void OnEnable() => Canvas.MarkDirty(Owner);

    protected override void OnDisable() => Canvas.MarkDirty(Owner);

    private static RectTransform? LaidOut(SceneObject child) => child.ActiveSelf ? child.GetComponent<RectTransform>() : null;
}
