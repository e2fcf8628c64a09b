/*
 * Tells coin from trash in a transfer animation; an unset value reads as NONE.
 */
namespace TrashTruck.Game.Effects.TransferAnimation;

public enum TransferAnimationObjectType
{
    NONE = 0,
    COIN = 1,
    TRASH = 2,
}
