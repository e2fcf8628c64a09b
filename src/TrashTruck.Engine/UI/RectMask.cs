using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.UI;

/// <summary>
/// Clips everything below this object to its rectangle: nothing outside is drawn or can be pointed at.
/// The viewport of a scroll view carries one, so rows scrolled out of view take no clicks.
/// </summary>
public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform => RectTransform.Of(Owner);
}
