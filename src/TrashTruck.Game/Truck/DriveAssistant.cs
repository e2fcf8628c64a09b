using System.Collections;
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Routines;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Truck;

/// <summary>
/// Gets a car-physics truck out of a head-on crash: when the body runs into scenery, the stick's input is swapped
/// for the same input in reverse for two seconds, then the player's own controller drives again.
/// </summary>
public sealed class DriveAssistant : Behaviour
{
    public const float BackingOffSeconds = 2f;
    public const string SceneryLayer = "Environment";

    // Scenery the body stands on is ground, not a crash: only a contact facing mostly sideways is a wall.
    private const float MaxWallNormalY = 0.5f;

    private static readonly WaitSeconds BackingOff = new(BackingOffSeconds);

    [Authored]
    private CarDriveController? _carDriveController;

    /// <summary>The body the kit moves; kept for the template's wiring, the backing-off needs nothing of it.</summary>
    [Authored]
    private CharacterController? _carBody;

    private bool _isRoutineStarted;
    private IMoveController? _rememberedController;
    private Routine? _routine;

    public bool IsBackingOff => _isRoutineStarted;

    public CharacterController? CarBody => _carBody;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_isRoutineStarted || _carDriveController is not { IsDestroyed: false } drive || drive.MoveController == null)
            return;
        var other = collision.Other;
        var layer = World!.Layers.NameToLayer(SceneryLayer);
        if (layer < 0 || other.Owner.Layer != layer || MathF.Abs(collision.Normal.Y) > MaxWallNormalY)
            return;
        _isRoutineStarted = true;
        _routine = StartRoutine(BackOff(drive));
    }

    // Switched off or destroyed mid-way: the routine ends with it, so the player's controller goes back here.
    protected override void OnDisable() => Restore();

    private IEnumerator BackOff(CarDriveController drive)
    {
        var held = drive.MoveController!;
        _rememberedController = held;
        drive.SetController(new StaticDriveAssistantMoveController(new Vector2(held.Horizontal, held.Vertical), false));
        yield return BackingOff;
        _routine = null;
        Restore();
    }

    private void Restore()
    {
        if (_routine != null)
        {
            StopRoutine(_routine);
            _routine = null;
        }

        if (_rememberedController != null && _carDriveController is { IsDestroyed: false } drive)
            drive.SetController(_rememberedController);
        _rememberedController = null;
        _isRoutineStarted = false;
    }
}
