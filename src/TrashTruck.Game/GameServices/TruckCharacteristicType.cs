/*
 * Selects upgrade rows and modifiers, and its member names form the stored counts' keys.
 */
namespace TrashTruck.Game.GameServices;

public enum TruckCharacteristicType
{
    NONE = 0,
    COLLECTING_PER_SECOND = 1,
    COLLECTING_RADIUS_MULTIPLIER = 2,
    COUNT_OF_PARALLEL_COLLECTING = 3,
    HEALTH = 4,
    MAX_SPEED = 5,
    STORAGE_VOLUME = 6,
    DAMAGE_RESISTANCE = 7,
}
