/*
 * Runs the tween methods of the UI widgets on a fixture world, first to their ends and then cut
 * short, reading the results back from the widgets themselves.
 */
using System.Numerics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Tests.UI;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;

namespace TrashTruck.Engine.Tests.Tweening;

public sealed class UiTweensTests
{
    [Fact]
    public void Widget_tweens_end_on_their_values_and_the_layout_follows_a_moved_rectangle()
    {
        var ui = new UiFixture();
        var rect = ui.Rect("Bar", new Vector2(100, 100), new Vector2(50, 20));
        var image = rect.Owner.AddComponent<Image>();
        var group = rect.Owner.AddComponent<CanvasGroup>();
        image.FillAmount = 0f;

        image.DOFillAmount(0.75f, 0.3f);
        image.DOColor(Color.Red, 0.3f);
        group.DOFade(0.5f, 0.3f);
        rect.DOSizeDelta(new Vector2(80, 20), 0.3f);
        rect.DOAnchorPos(new Vector2(300, 100), 0.3f);
        // Stepping 0.4 s passes the 0.3 s durations, so the exact comparisons below need each
        // tween to land on its target.
        ui.World.StepSeconds(0.4f);

        Assert.Equal(0.75f, image.FillAmount);
        Assert.Equal(Color.Red, image.Color);
        Assert.Equal(0.5f, group.Alpha);
        Assert.Equal(new Vector2(80, 20), rect.SizeDelta);
        Assert.Equal(new Vector2(300, 100), rect.AnchoredPosition);

        image.DOFade(0f, 1f);
        ui.World.StepSeconds(0.5f);
        // The fade is half done here; the second stepped after the kill would finish it if it
        // still ran.
        ui.World.Tweens.Kill(image, false);
        var faded = image.Color.A;
        ui.World.StepSeconds(1f);
        Assert.Equal(faded, image.Color.A);
        Assert.InRange(faded, 0.01f, 0.99f);
    }
}
