/*
 * Tags the source of an addition of experience for the listeners of ExperienceAppended.
 */
namespace TrashTruck.Game.GameServices;

public enum ExpSupplierType
{
    NONE = 0,
    TRASH_COLLECTING = 1,
    DEBUG = 2,
}
