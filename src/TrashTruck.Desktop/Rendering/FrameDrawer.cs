using Raylib_cs;
using TrashTruck.Desktop.Input;
using TrashTruck.Desktop.UI;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;

namespace TrashTruck.Desktop.Rendering;

/// <summary>Draws one frame: the 3D world, then the UI canvases, then the joystick on top.</summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly DesktopInput _input;
    private readonly TextureCache _textures = new();
    private readonly SceneDrawer _scene;
    private readonly UiDrawer _ui;
    private readonly Font _font;
    private readonly bool _ownsFont;
    private readonly (Font Font, bool Owned)? _icons;

    public FrameDrawer(World world, UiInput ui, DesktopInput input)
    {
        _input = input;
        (_font, _ownsFont) = FontLoader.Load(world.Log);
        _icons = FontLoader.LoadIcons(world.Log);
        _scene = new SceneDrawer(world, _textures, _font);
        _ui = new UiDrawer(world, ui, _textures, _font, _icons?.Font);
    }

    public void Draw()
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        _scene.Draw(width, height);
        _ui.Draw(width, height);
        DrawJoystick();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _textures.Dispose();
        if (_ownsFont)
            Raylib.UnloadFont(_font);
        if (_icons is { Owned: true } icons)
            Raylib.UnloadFont(icons.Font);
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
