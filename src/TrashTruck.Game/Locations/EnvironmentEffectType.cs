/*
 * Keys matching a location's weather list to the scene's effects.
 */
namespace TrashTruck.Game.Locations;

public enum EnvironmentEffectType
{
    NONE = 0,
    SNOW = 1,
    FLYING_EMBER = 2,
}
