/*
 * Tests the short number texts with their suffixes and the small rounding and interpolation
 * helpers. Each test is a table of inputs and expected results.
 */
using System.Globalization;
using TrashTruck.Game.GameServices.Extensions;
using TrashTruck.Game.Tests.Ads;

namespace TrashTruck.Game.Tests.GameServices;

public sealed class NumberFormattingTests
{
    /// <summary>
    /// Values under 1000 and negative ones get no suffix. 1250 is 1.25K and shows as 1.3K; 999999
    /// rounds to 1000K without moving on to M. Past the last suffix the number just grows.
    /// </summary>
    [Theory]
    [InlineData(999.4, "999")]
    [InlineData(999.5, "1000")]
    [InlineData(-1234567, "-1234567")]
    [InlineData(1000, "1K")]
    [InlineData(1250, "1.3K")]
    [InlineData(999999, "1000K")]
    [InlineData(1234567, "1.2M")]
    [InlineData(2.5e12, "2.5t")]
    [InlineData(1e44, "100T")]
    [InlineData(1e48, "1000000T")]
    public void Short_strings(double value, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        // The decimal separator follows the current culture, so it is fixed for the check and put
        // back even when the assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, value.ToShortString());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Values_past_the_suffix_table_still_get_a_text() => Assert.EndsWith("T", double.MaxValue.ToShortString());

    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(1.5, 2)]
    [InlineData(2.5, 2)]
    [InlineData(-2.5, -2)]
    public void Round_takes_halves_to_even(double value, long expected) => Assert.Equal(expected, MathA.Round(value));

    /// <summary>
    /// 1.5 counts as 1 and gives the end 20, -1 counts as 0 and gives the start 10.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 20)]
    [InlineData(-1f, 10)]
    [InlineData(0.5f, 15)]
    public void Lerp_clamps_its_factor(float t, double expected) => Assert.Equal(expected, MathA.Lerp(10, 20, t));
}
