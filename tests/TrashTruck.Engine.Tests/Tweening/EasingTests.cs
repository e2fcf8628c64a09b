/*
 * Checks the easing curves as plain functions of progress, with no world or clock. The ends are
 * compared exactly and the points between them with a tolerance, since a tween that finishes must
 * land on its end value.
 */
using TrashTruck.Engine.Tweening;

namespace TrashTruck.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// The Back curves leave the 0 to 1 range on purpose: InBack is about -0.088 at half, so
    /// results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.InCirc, 0.1339746f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.Flash, 0.5f)]
    public void Every_curve_starts_at_0_ends_exactly_at_1_and_passes_its_midpoint(Ease ease, float atHalf)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Outside the round the curve is pinned to its ends.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.2f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// The count is cut to a whole number: 4.9 gives 4 edges, so 0.125 is halfway up the first edge
    /// (0.5) and the even count ends at 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 0.25f, 1f)]
    [InlineData(2f, 0.25f, 0.5f, 0f)]
    [InlineData(3f, 1f / 6f, 0.5f, 1f)]
    [InlineData(4.9f, 0.125f, 0.5f, 0f)]
    public void Flash_blinks_its_whole_number_of_edges_and_an_even_count_ends_at_the_start(float flashes, float at, float expected, float atEnd)
    {
        Assert.Equal(expected, Easing.Evaluate(Ease.Flash, at, flashes), 5);
        Assert.Equal(atEnd, Easing.Evaluate(Ease.Flash, 1f, flashes));
    }

    [Fact]
    public void Flash_period_bends_each_edge_but_keeps_its_ends()
    {
        // With one flash and no bend, 0.25 would give 0.25; a positive period lifts it and a
        // negative one lowers it.
        var sharp = Easing.Evaluate(Ease.Flash, 0.25f, 1f, 1f);
        var soft = Easing.Evaluate(Ease.Flash, 0.25f, 1f, -1f);
        Assert.True(sharp > 0.25f && soft < 0.25f, $"sharp {sharp}, soft {soft}");
        Assert.Equal(1f, Easing.Evaluate(Ease.Flash, 1f, 1f, 1f));
    }
}
