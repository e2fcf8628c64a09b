using System.Numerics;
using Raylib_cs;

namespace TrashTruck.Desktop.Rendering;

/// <summary>Starts and ends the 3D part of a frame from a <see cref="ViewPose"/>, with its own clip planes.</summary>
internal static class Viewpoint
{
    public static Camera3D ToCamera(in ViewPose pose) => new()
    {
        Position = Space.ToDrawn(pose.Position),
        Target = Space.ToDrawn(pose.Position + pose.Forward),
        Up = Space.ToDrawn(pose.Up),
        FovY = pose.FieldOfView,
        Projection = CameraProjection.Perspective,
    };

    public static Camera3D Begin(in ViewPose pose, int width, int height)
    {
        var camera = ToCamera(pose);
        Raylib.BeginMode3D(camera);
        // The library's fixed clip planes (0.01 … 1000) waste depth precision; use the camera's.
        var aspect = height > 0 ? width / (double)height : 1.0;
        var projection = Raymath.MatrixPerspective(pose.FieldOfView * Math.PI / 180.0, aspect, Math.Max(0.01f, pose.Near), Math.Max(pose.Near + 0.1f, pose.Far));
        Rlgl.SetMatrixProjection(projection);
        return camera;
    }

    /// <summary>True when <paramref name="engine"/> lies in front of the camera (texts behind it are not drawn).</summary>
    public static bool InFront(in ViewPose pose, Vector3 engine) => Vector3.Dot(engine - pose.Position, pose.Forward) > pose.Near;
}
