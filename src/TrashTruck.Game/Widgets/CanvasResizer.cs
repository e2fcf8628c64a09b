using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Widgets;

/// <summary>
/// Makes the reference canvas taller on screens taller than 16:9, so a tall phone gets more room between the top
/// and the bottom bars instead of a smaller interface; wider screens keep 720 × 1280.
/// </summary>
public sealed class CanvasResizer : Behaviour
{
    public const float BaseCanvasHeight = 1280.0f;
    public const float BaseCanvasWidth = 720.0f;
    public const float BaseScreenRatio = 16f / 9f;

    /// <summary>The reference resolution for a screen of the given size in pixels.</summary>
    public static Vector2 ReferenceResolutionFor(float screenWidth, float screenHeight)
    {
        if (!(screenWidth > 0f) || !(screenHeight > 0f))
            return new Vector2(BaseCanvasWidth, BaseCanvasHeight);
        var ratio = screenHeight / screenWidth;
        return new Vector2(BaseCanvasWidth, BaseCanvasHeight * MathF.Max(1f, ratio / BaseScreenRatio));
    }

    protected override void OnAwake()
    {
        if (GetComponent<CanvasScaler>() is not { } scaler)
            return;
        var screen = GetComponent<Canvas>()?.ScreenSize is { X: > 0f, Y: > 0f } size
            ? size
            : new Vector2(World!.Rendering.ScreenWidth, World.Rendering.ScreenHeight);
        scaler.ReferenceResolution = ReferenceResolutionFor(screen.X, screen.Y);
    }
}
