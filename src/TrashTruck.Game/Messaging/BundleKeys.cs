/*
 * Names the slots under which Bundle stores a broadcast's arguments.
 */
namespace TrashTruck.Game.Messaging;

public enum BundleKeys
{
    None = 0,
    Transform = 1,
    SpawnerConditionBundle = 2,
}
