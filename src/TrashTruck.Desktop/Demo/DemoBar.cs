using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Desktop.Demo;

/// <summary>Fills and empties a bar in a loop, so filled images are seen moving.</summary>
internal sealed class DemoBar : Behaviour
{
    [Authored]
    public Image? Target;

    protected override void OnFrame()
    {
        if (Target != null && World is { } world)
            Target.FillAmount = (float)(world.Time.Time % 4.0 / 4.0);
    }
}
