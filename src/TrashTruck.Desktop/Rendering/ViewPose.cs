using System.Numerics;

namespace TrashTruck.Desktop.Rendering;

/// <summary>Where the picture is taken from, in engine space: the shown camera's blended pose and its clip planes.</summary>
internal readonly record struct ViewPose(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
}
