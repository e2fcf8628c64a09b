using System.Numerics;

namespace TrashTruck.Engine.UI;

/// <summary>One pointer event as widgets see it; positions are screen pixels, origin lower-left, y up.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; init; }

    /// <summary>Movement since the previous pointer event.</summary>
    public Vector2 Delta { get; init; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; init; }

    /// <summary>Wheel movement; positive y scrolls up (shows what is above).</summary>
    public Vector2 ScrollDelta { get; init; }
}
