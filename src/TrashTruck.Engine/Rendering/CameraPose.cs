using System.Numerics;

namespace TrashTruck.Engine.Rendering;

/// <summary>Where a camera is, where it looks and how wide (vertical field of view in degrees).</summary>
public readonly record struct CameraPose(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public static CameraPose Lerp(CameraPose from, CameraPose to, float t)
    {
        if (t <= 0f)
            return from;
        if (t >= 1f)
            return to;
        return new CameraPose(
            Vector3.Lerp(from.Position, to.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(from.Rotation, to.Rotation, t)),
            from.FieldOfView + ((to.FieldOfView - from.FieldOfView) * t));
    }
}
