/*
 * Keys a Bundle stores its values under; setting the same key again replaces the value.
 */
namespace TrashTruck.Game.GameServices;

public enum BundleKeys
{
    None = 0,
    Transform = 1,
    SpawnerConditionBundle = 2,
}
