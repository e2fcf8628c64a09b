/*
 * Keys of the Messenger bus, which tells them apart by integer value.
 */
namespace TrashTruck.Game.GameServices;

public enum MessengerKeys
{
    None = 0,
    OnBankEnter = 1,
    OnBankExit = 2,
    OnNecessaryTrashForSpawnerCollected = 5,
}
