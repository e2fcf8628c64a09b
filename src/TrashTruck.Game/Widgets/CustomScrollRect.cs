using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Widgets;

/// <summary>
/// Tells listeners about the drags and wheel turns of the scroll view beside it, after the scroll view has handled
/// them (a list that pauses its own animation while the player scrolls it).
/// </summary>
public sealed class CustomScrollRect : Behaviour
{
    private ScrollRect? _scrollRect;

    public event Action<PointerEventData>? BeginDrag;

    public event Action<PointerEventData>? Drag;

    public event Action<PointerEventData>? Scroll;

    public ScrollRect? ScrollRect => _scrollRect;

    protected override void OnAwake() => _scrollRect = GetComponent<ScrollRect>();

    protected override void OnEnable()
    {
        if (_scrollRect == null)
            return;
        _scrollRect.BeginDrag.AddListener(OnBeginDrag);
        _scrollRect.Drag.AddListener(OnDrag);
        _scrollRect.Scroll.AddListener(OnScroll);
    }

    protected override void OnDisable()
    {
        if (_scrollRect == null)
            return;
        _scrollRect.BeginDrag.RemoveListener(OnBeginDrag);
        _scrollRect.Drag.RemoveListener(OnDrag);
        _scrollRect.Scroll.RemoveListener(OnScroll);
    }

    private void OnBeginDrag(PointerEventData e) => BeginDrag?.Invoke(e);

    private void OnDrag(PointerEventData e) => Drag?.Invoke(e);

    private void OnScroll(PointerEventData e) => Scroll?.Invoke(e);
}
