/*
 * Tells `SetSizeWithCurrentAnchors` which side to resize: `Horizontal` sets width, any other value
 * height.
 */
namespace TrashTruck.Engine.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}
