using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Debugging;

public sealed partial class DebugPanel
{
    /// <summary>One page of the panel with the tab button that shows it.</summary>
    public readonly record struct DebugPanelPart(Button? Button, SceneObject? Panel);
}
