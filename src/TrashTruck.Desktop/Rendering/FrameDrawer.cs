using Raylib_cs;
using TrashTruck.Desktop.Input;
using TrashTruck.Desktop.UI;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Platform;

namespace TrashTruck.Desktop.Rendering;

/// <summary>Draws one frame: the 3D world, the screen effects' vignettes and the glow of a flash at its edges, then the UI canvases, then the joystick on top.</summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly DesktopInput _input;
    private readonly ScreenFlash? _flash;
    private readonly VignetteOverlay _vignette;
    private readonly TextureCache _textures = new();
    private readonly SceneDrawer _scene;
    private readonly UiDrawer _ui;
    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly (Font Font, bool Owned)? _icons;
    private readonly DrawTimes _worldTimes = new();

    public FrameDrawer(World world, UiInput ui, DesktopInput input)
    {
        _input = input;
        // The flash is bound in the world's context by the game's boot; a world made without it has none to draw.
        _flash = world.Context.TryResolve<ScreenFlash>(out var flash) ? flash : null;
        _vignette = new VignetteOverlay(world);
        (_font, _ownsFont) = FontLoader.Load(world.Log);
        _icons = FontLoader.LoadIcons(world.Log);
        _scene = new SceneDrawer(world, _textures, _font);
        _ui = new UiDrawer(world, ui, _textures, _font, _icons?.Font);
    }

    public void Draw()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        _worldTimes.Begin();
        _scene.Draw(width, height);
        _worldTimes.End();
        _vignette.Draw(width, height);
        DrawFlash(width, height);
        _ui.Draw(width, height);
        DrawJoystick();
    }

    /// <summary>One line on what drawing the world cost, for the log at the end of a run; null before any measured frame.</summary>
    public string? Report() => _worldTimes.Median is { } ms
        ? $"the world's part of a frame took {ms:0.000} ms (median); the last frame had {_scene.MeshCount} meshes and {_scene.ParticleCount} particles in {_scene.DrawCalls} draw calls"
        : null;

    public void Dispose()
    {
        _scene.Dispose();
        _textures.Dispose();
        if (_ownsFont)
            Raylib.UnloadFont(_font);
        if (_icons is { Owned: true } icons)
            Raylib.UnloadFont(icons.Font);
    }

    // A glow from every edge inwards, under the interface: it reads as an alert without hiding the truck.
    private void DrawFlash(int width, int height)
    {
        if (_flash?.Current is not { A: > 0f } color)
            return;
        var edge = Colors.ToDrawn(color);
        var clear = Colors.ToDrawn(color.WithAlpha(0f));
        var band = (int)MathF.Ceiling(MathF.Min(width, height) * 0.18f);
        Raylib.DrawRectangleGradientV(0, 0, width, band, edge, clear);
        Raylib.DrawRectangleGradientV(0, height - band, width, band, clear, edge);
        Raylib.DrawRectangleGradientH(0, 0, band, height, edge, clear);
        Raylib.DrawRectangleGradientH(width - band, 0, band, height, clear, edge);
    }

    private void DrawJoystick()
    {
        if (_input.Joystick is not { IsHeld: true } joystick)
            return;
        var radius = joystick.Radius * _input.UiScale;
        Raylib.DrawCircleV(joystick.Origin, radius, new Color(255, 255, 255, 50));
        Raylib.DrawRing(joystick.Origin, radius - 4f, radius, 0f, 360f, 48, new Color(255, 255, 255, 200));
        Raylib.DrawCircleV(joystick.Knob, radius * 0.4f, new Color(255, 255, 255, 220));
    }
}
