using System.Numerics;

namespace TrashTruck.Game.Scenery;

/// <summary>Where one copy of a prop stands: position, turn (Euler degrees) and a uniform size.</summary>
public sealed class PropPlacement
{
    public Vector3 Position;

    public Vector3 Rotation;

    public float Scale = 1f;
}
