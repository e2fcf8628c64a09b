using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Locations;

/// <summary>
/// A gate on a road into a location that opens by level. It opens before the first frame when its location is
/// already available, otherwise the first time the truck touches it once it is; a refused touch shakes the
/// gate and shows the level needed. Nothing is saved: the open state is rebuilt from the level at each start.
/// </summary>
public sealed class LocationGatesController : Behaviour
{
    [Authored]
    private LocationType _locationToOpened;

    [Authored]
    private AnimationController[] _animations = [];

    [Authored]
    private GatesPopUp? _gatesPopUp;

    [Authored]
    private string _openTriggerName = "Open";

    [Authored]
    private string _tryingOpenTriggerName = "TryingOpen";

    private LocationController? _locationController;
    private GameLocation? _location;
    private bool _isOpen;
    private bool _started;

    public bool IsOpen => _isOpen;

    public LocationType LocationToOpened => _locationToOpened;

    public GatesPopUp? PopUp => _gatesPopUp;

    public void Initialize(LocationController locationController)
    {
        _locationController = locationController ?? throw new ArgumentNullException(nameof(locationController));
        // Injected into a world already running: what the start would have done happens now.
        if (_started)
            Setup();
    }

    protected override void OnStart()
    {
        _started = true;
        // A gate in a world without locations (a bare test level) stays shut until it is given them.
        if (_locationController != null)
            Setup();
    }

    private void Setup()
    {
        _location = _locationController!.GetLocation(_locationToOpened)
            ?? throw new InvalidOperationException($"The gate {Name} guards {_locationToOpened}, and the scene has no such location.");
        _gatesPopUp?.SetValue(_location.LevelForOpen);
        if (_location.IsAvailable)
            TryOpen();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Truck.TrashTruck>() != null)
            TryOpen();
    }

    protected override void OnTriggerExit(Collider other) => _gatesPopUp?.Hide();

    private void TryOpen()
    {
        if (_isOpen || _location == null)
            return;
        if (_location.IsAvailable)
        {
            foreach (var animation in _animations)
                animation.SetTrigger(_openTriggerName);
            _isOpen = true;
            _gatesPopUp?.Hide();
            World?.Log.Info($"[LocationGatesController] the gate to {_locationToOpened} opens at frame {World.Time.FrameCount}");
            return;
        }

        _gatesPopUp?.Show();
        foreach (var animation in _animations)
            animation.SetTrigger(_tryingOpenTriggerName);
    }
}
