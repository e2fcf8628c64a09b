/*
 * Identifies a location in lookups; its member names also form saved-data keys.
 */
namespace TrashTruck.Game.Locations;

public enum LocationType
{
    NONE = 0,
    CANYON = 1,
    POLYGON = 2,
    BEACH = 3,
    VOLCANO = 4,
    GLACIER = 5,
    CITY = 6,
    JUNGLE = 7,
}
