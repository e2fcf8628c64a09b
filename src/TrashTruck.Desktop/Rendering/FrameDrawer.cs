using System.Numerics;
using Raylib_cs;
using TrashTruck.Desktop.Input;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Desktop.Rendering;

/// <summary>Draws one frame: the 3D world, then the UI canvas, then the joystick on top.</summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly World _world;
    private readonly DesktopInput _input;

    public FrameDrawer(World world, DesktopInput input)
    {
        _world = world;
        _input = input;
    }

    private readonly WorldRenderer _renderer = new();

    public void Draw()
    {
        Raylib.ClearBackground(new Color(135, 190, 230, 255));
        var pose = new ViewPose(new Vector3(0, 12, -16), Engine.Objects.Transform.LookRotation(new Vector3(0, -12, 16), Vector3.UnitY), 50f, 0.3f, 200f);
        Viewpoint.Begin(pose, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var t = (float)_world.Time.Time;
        _renderer.Batch.Add(new MeshDraw { Shape = ShapeMeshes.Plane, Model = Matrix4x4.CreateScale(30, 1, 30), Color = new Color(90, 160, 80, 255), TextureScale = Vector2.One });
        for (var i = 0; i < int.Parse(Environment.GetEnvironmentVariable("BOXES") ?? "500"); i++)
        {
            var x = (i % 25) - 12f;
            var z = (i / 25) - 10f;
            var m = Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateRotationY(t + (i * 0.1f)) * Matrix4x4.CreateTranslation(x, 0.3f, z);
            _renderer.Batch.Add(new MeshDraw { Shape = Environment.GetEnvironmentVariable("CUBES") != null ? ShapeMeshes.Cube : i % 7 == 0 ? ShapeMeshes.Sphere : i % 11 == 0 ? ShapeMeshes.Capsule : i % 13 == 0 ? ShapeMeshes.Cylinder : ShapeMeshes.Cube, Model = m, Color = new Color((byte)(100 + (i * 7 % 155)), (byte)(80 + (i * 13 % 175)), (byte)(60 + (i * 29 % 195)), (byte)255), TextureScale = Vector2.One });
        }

        // A marker on +x so the handedness shows: it must appear on the right of a camera looking along +z.
        _renderer.Batch.Add(new MeshDraw { Shape = ShapeMeshes.Cube, Model = Matrix4x4.CreateScale(1, 4, 1) * Matrix4x4.CreateTranslation(3, 2, -6), Color = new Color(255, 0, 0, 255), TextureScale = Vector2.One });
        _renderer.Batch.Add(new MeshDraw { Shape = ShapeMeshes.Sphere, Model = Matrix4x4.CreateScale(3) * Matrix4x4.CreateTranslation(0, 2, -5), Color = new Color(255, 255, 255, 120), Blended = true, TextureScale = Vector2.One });
        _renderer.DrawBatch(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), new Vector3(1f, 0.95f, 0.85f), new Vector3(0.35f, 0.38f, 0.45f));
        Raylib.EndMode3D();
        Raylib.DrawFPS(10, 10);
        DrawJoystick();
    }

    public void Dispose() => _renderer.Dispose();

    private void DrawJoystick()
    {
        if (_input.Joystick is not { IsHeld: true } joystick)
            return;
        var radius = joystick.Radius * _input.UiScale;
        Raylib.DrawCircleV(joystick.Origin, radius, new Color(255, 255, 255, 60));
        Raylib.DrawRing(joystick.Origin, radius - 4f, radius, 0f, 360f, 48, new Color(255, 255, 255, 200));
        Raylib.DrawCircleV(joystick.Knob, radius * 0.4f, new Color(255, 255, 255, 220));
        _ = _world;
        _ = Vector2.Zero;
    }
}
