using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Effects;

/// <summary>Spins its object about an axis, in its own or in world space, while active.</summary>
public sealed class Rotator : Behaviour
{
    [Authored]
    private Vector3 _axis = Vector3.UnitY;

    [Authored]
    private RotationSpace _space = RotationSpace.SELF;

    /// <summary>Degrees per second per unit of the axis.</summary>
    [Authored]
    private float _speed = 90f;

    [Authored]
    public bool IsActive = true;

    protected override void OnFrame()
    {
        if (!IsActive)
            return;
        var turn = Transform.FromEuler(_axis * (_speed * World!.Time.FrameDeltaTime));
        if (_space == RotationSpace.SELF)
            Transform.LocalRotation = Quaternion.Concatenate(turn, Transform.LocalRotation);
        else
            Transform.Rotation = Quaternion.Concatenate(Transform.Rotation, turn);
    }
}
