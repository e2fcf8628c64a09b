/*
 * Converts engine colours for drawing by way of their byte form, optionally fading them first.
 */
using RlColor = Raylib_cs.Color;
using EngineColor = TrashTruck.Engine.Rendering.Color;

namespace TrashTruck.Desktop.Rendering;

/// <summary>Engine colours (floats) as the library's byte colours.</summary>
internal static class Colors
{
    public static RlColor ToDrawn(EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>
    /// The given alpha multiplies the colour's own: 0.5 faded by 0.5 gives 0.25.
    /// </summary>
    public static RlColor ToDrawn(EngineColor color, float alpha) => ToDrawn(color.WithAlpha(color.A * alpha));
}
