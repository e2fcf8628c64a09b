using System.Globalization;

namespace TrashTruck.Game.GameServices.Extensions;

/// <summary>The short number format of every amount on screen: 1K, 1.3K, 1.2M, 2.5t …</summary>
public static class TextUtils
{
#pragma warning disable IDE1006 // the suffix table keeps its established name
    public static readonly string[] NUMBER_LETTERS = ["K", "M", "B", "t", "q", "Q", "s", "S", "O", "N", "d", "U", "D", "T"];
#pragma warning restore IDE1006

    public static string DoubleToShortString(double target, MidpointRounding mode = MidpointRounding.ToEven)
    {
        if (target < 1000d)
            return Math.Round(target, mode).ToString("0", CultureInfo.InvariantCulture);
        if (!double.IsFinite(target))
            return target.ToString(CultureInfo.InvariantCulture);

        var e = (int)Math.Floor(Math.Log10(target) + 4.999999969612645e-9);
        // Past the last suffix the number keeps growing in front of it rather than running off the table.
        var group = Math.Min(e / 3, NUMBER_LETTERS.Length);
        var v = target / Math.Pow(10d, 3 * group);
        return string.Format(CultureInfo.CurrentCulture, "{0:0.#}", v) + NUMBER_LETTERS[group - 1];
    }

    public static string ToShortString(this double target, MidpointRounding mode = MidpointRounding.ToEven) => DoubleToShortString(target, mode);

    public static string ToShortString(this float target, MidpointRounding mode = MidpointRounding.ToEven) => DoubleToShortString(target, mode);

    public static string ToShortString(this long target, MidpointRounding mode = MidpointRounding.ToEven) => DoubleToShortString(target, mode);
}
