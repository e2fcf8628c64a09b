namespace TrashTruck.Game.Locations;

/// <summary>Something that cares which location it is in; the location resolver tells it.</summary>
public interface ILocationChangeHandler
{
    event Action<GameLocation>? LocationChanged;

    GameLocation? CurrentLocation { get; }

    void OnLocationChanged(GameLocation location);
}
