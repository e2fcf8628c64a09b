using TrashTruck.Engine.UI;

namespace TrashTruck.Desktop.UI;

/// <summary>Line breaking and alignment of UI texts, apart from the drawing so it can be checked alone.</summary>
internal static class TextLayout
{
    /// <summary>Splits at line feeds, then breaks lines wider than <paramref name="maxWidth"/> between words.</summary>
    public static List<string> Lines(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || measure(paragraph) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }

            var current = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }

            lines.Add(current);
        }

        return lines;
    }

    /// <summary>The alignment as fractions of the free space left of and above the text (0, ½ or 1).</summary>
    public static (float Horizontal, float Vertical) Split(UiAlignment alignment)
    {
        var index = (int)alignment;
        return ((index % 3) / 2f, (index / 3) / 2f);
    }
}
