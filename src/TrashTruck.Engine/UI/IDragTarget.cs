namespace TrashTruck.Engine.UI;

/// <summary>A widget that follows a held pointer: a slider's knob, a scroll view's content.</summary>
internal interface IDragTarget
{
    /// <summary>True when the drag begins at once on press instead of after the pointer moved a little.</summary>
    bool DragsOnPress { get; }

    bool CanDrag { get; }

    void BeginDrag(PointerEventData e);

    void Drag(PointerEventData e);

    void EndDrag(PointerEventData e);
}
