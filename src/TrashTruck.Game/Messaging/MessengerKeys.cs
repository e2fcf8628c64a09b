/*
 * Identifies broadcast events; listeners and broadcasts meet by equal key.
 */
namespace TrashTruck.Game.Messaging;

public enum MessengerKeys
{
    None = 0,
    OnBankEnter = 1,
    OnBankExit = 2,
    OnNecessaryTrashForSpawnerCollected = 5,
}
