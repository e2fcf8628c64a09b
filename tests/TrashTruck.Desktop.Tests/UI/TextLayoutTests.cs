using TrashTruck.Desktop.UI;
using TrashTruck.Engine.UI;

namespace TrashTruck.Desktop.Tests.UI;

public sealed class TextLayoutTests
{
    // Every character one unit wide keeps the expectations readable.
    private static float Measure(string s) => s.Length;

    [Theory]
    [InlineData("collect the trash", 100f, new[] { "collect the trash" })]
    [InlineData("collect the trash", 11f, new[] { "collect the", "trash" })]
    [InlineData("sell\nupgrade", 100f, new[] { "sell", "upgrade" })]
    // A word longer than the line stays whole on its own line rather than vanishing.
    [InlineData("a extraordinarily b", 5f, new[] { "a", "extraordinarily", "b" })]
    public void Lines_break_between_words_and_at_line_feeds(string text, float width, string[] expected)
        => Assert.Equal(expected, TextLayout.Lines(text, width, Measure));

    [Theory]
    [InlineData(UiAlignment.UpperLeft, 0f, 0f)]
    [InlineData(UiAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(UiAlignment.LowerRight, 1f, 1f)]
    [InlineData(UiAlignment.UpperRight, 1f, 0f)]
    public void Alignment_splits_into_free_space_fractions(UiAlignment alignment, float horizontal, float vertical)
        => Assert.Equal((horizontal, vertical), TextLayout.Split(alignment));
}
