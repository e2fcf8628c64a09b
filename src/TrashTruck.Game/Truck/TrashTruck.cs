using System.Collections;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Truck;

/// <summary>
/// The player's vehicle. For now it carries only its life cycle: it is initialised by the player
/// instance controller and, once destroyed, raises <see cref="Died"/> after two seconds and removes
/// its object one second later. Its modules join it with the truck's own work.
/// </summary>
public class TrashTruck : Behaviour
{
    private static readonly WaitSeconds DiedDelay = new(2f);
    private static readonly WaitSeconds RemoveDelay = new(1f);

    private IVibrationUtility? _vibrationUtility;
    private bool _dying;

    public event Action? Died;

    public bool IsInitialized { get; private set; }

    public ITruckCharacteristicManager? CharacteristicManager { get; private set; }

    public IMoveController? MoveController { get; private set; }

    public void Initialize(
        ITruckCharacteristicManager truckCharacteristicManager,
        IMoveController moveController,
        IExperienceManager experienceManager,
        IResourceManager resourceManager,
        IDataProvider dataProvider,
        IVibrationUtility vibrationUtility)
    {
        _vibrationUtility = vibrationUtility;
        CharacteristicManager = truckCharacteristicManager;
        MoveController = moveController;
        _ = experienceManager;
        _ = resourceManager;
        _ = dataProvider;
        IsInitialized = true;
    }

    /// <summary>Ends this truck: a second call on a dying truck does nothing.</summary>
    public void DestroyTruckNow()
    {
        if (_dying)
            return;
        _dying = true;
        StartRoutine(DestroyTruck());
        _vibrationUtility?.Vibrate(VibrationType.HEAVY);
    }

    private IEnumerator DestroyTruck()
    {
        yield return DiedDelay;
        Died?.Invoke();
        yield return RemoveDelay;
        Owner.Destroy();
    }
}
