using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;

namespace TrashTruck.Game.Truck;

/// <summary>
/// Catches a truck that left the world: while the truck stands on solid ground with ground under its middle,
/// that place is remembered; once the truck is below the floor height it is put back on the last such place,
/// facing the way it faced there, load and all. A truck that falls again soon after is put back where it was
/// created instead, so a bad place can not catch it in a loop.
/// </summary>
public sealed class TruckSafetyNet : Behaviour
{
    // Ground must be this close under the truck's middle for a place to count as safe, metres.
    private const float GroundProbe = 0.5f;
    private const float ProbeLift = 1f;

    // A safe place is looked for again only this far from the last one: a ray every step would cost for nothing.
    private const float SafePointSpacing = 1f;

    // Metres; below it nothing can be driven on.
    [Authored]
    private float _floorHeight = -10f;

    // Seconds after a rescue in which a second fall goes back to the start instead.
    [Authored]
    private float _repeatedFallSeconds = 3f;

    private CharacterController? _controller;
    private Vector3 _startPosition;
    private Quaternion _startRotation = Quaternion.Identity;
    private Vector3 _safePosition;
    private Quaternion _safeRotation = Quaternion.Identity;
    private double _lastRescueAt = double.NegativeInfinity;

    /// <summary>Raised after each rescue with the place the truck was put on.</summary>
    public event Action<Vector3>? Rescued;

    public float FloorHeight
    {
        get => _floorHeight;
        set => _floorHeight = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The floor height must be a finite number.");
    }

    /// <summary>Where the truck goes back to if it falls now.</summary>
    public Vector3 SafePosition => _safePosition;

    protected override void OnStart()
    {
        _controller = GetComponent<CharacterController>();
        _startPosition = _safePosition = Transform.Position;
        _startRotation = _safeRotation = Transform.Rotation;
    }

    protected override void OnFixedStep()
    {
        var position = Transform.Position;
        if (position.Y < _floorHeight)
        {
            Rescue();
            return;
        }

        if (_controller is { IsGrounded: true } && Vector3.DistanceSquared(position, _safePosition) >= SafePointSpacing * SafePointSpacing && HasGroundUnder(position))
        {
            _safePosition = position;
            _safeRotation = Transform.Rotation;
        }
    }

    private bool HasGroundUnder(Vector3 position)
    {
        // Only the world's own solids count: a piece of trash or a zone is nothing to stand on.
        var origin = position + new Vector3(0f, ProbeLift, 0f);
        return World!.Physics.Raycast(origin, -Vector3.UnitY, out _, ProbeLift + GroundProbe, 1 << GameLayers.Environment, includeTriggers: false);
    }

    private void Rescue()
    {
        var now = World!.Time.Time;
        var again = now - _lastRescueAt < _repeatedFallSeconds;
        var (position, rotation) = again ? (_startPosition, _startRotation) : (_safePosition, _safeRotation);
        _lastRescueAt = now;
        World.Log.Info($"[TruckSafetyNet] the truck fell below {_floorHeight} m at {Transform.Position}; put back at {position}");
        if (_controller != null)
            _controller.Warp(position, rotation);
        else
            Transform.SetPositionAndRotation(position, rotation);
        _safePosition = position;
        _safeRotation = rotation;
        Rescued?.Invoke(position);
    }
}
