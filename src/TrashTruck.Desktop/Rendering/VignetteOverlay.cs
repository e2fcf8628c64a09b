using Raylib_cs;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Desktop.Rendering;

/// <summary>
/// The screen-effect volumes' vignettes, drawn as their own pass over the finished world and under the interface:
/// the colour comes in from every edge and fades out towards the middle, so the truck stays in plain sight.
/// </summary>
internal sealed class VignetteOverlay(World world)
{
    // At full intensity the very edge keeps a little of the world showing through.
    private const float EdgeOpacity = 0.75f;

    public void Draw(int width, int height)
    {
        var volumes = world.Rendering.Volumes;
        for (var i = 0; i < volumes.Count; i++)
        {
            var volume = volumes[i];
            if (!volume.IsActiveAndEnabled || volume.Profile?.Vignette is not { Active: true } vignette)
                continue;
            var strength = vignette.Intensity * volume.Weight * vignette.Color.A * EdgeOpacity;
            if (strength <= 0.004f)
                continue;
            var edge = Colors.ToDrawn(vignette.Color.WithAlpha(strength));
            var clear = Colors.ToDrawn(vignette.Color.WithAlpha(0f));
            var band = (int)MathF.Ceiling(MathF.Min(width, height) * (0.12f + (0.4f * vignette.Smoothness)));
            Raylib.DrawRectangleGradientV(0, 0, width, band, edge, clear);
            Raylib.DrawRectangleGradientV(0, height - band, width, band, clear, edge);
            Raylib.DrawRectangleGradientH(0, 0, band, height, edge, clear);
            Raylib.DrawRectangleGradientH(width - band, 0, band, height, clear, edge);
        }
    }
}
