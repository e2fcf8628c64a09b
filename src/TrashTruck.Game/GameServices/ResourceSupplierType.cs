/*
 * Names where a resource change came from, with NONE as the default value.
 */
namespace TrashTruck.Game.GameServices;

public enum ResourceSupplierType
{
    NONE = 0,
    EXCHANGER_TRASH_SELL = 1,
    PREM_SHOP = 2,
    DEBUG = 3,
    HOT_BUTTON_TRASH_SELL = 4,
}
