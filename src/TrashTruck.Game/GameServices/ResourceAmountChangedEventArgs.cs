/*
 * Tells listeners which resource changed and through which supplier, but not the amount.
 */
namespace TrashTruck.Game.GameServices;

public sealed class ResourceAmountChangedEventArgs(GameResourcesType type, ResourceSupplierType supplierType) : EventArgs
{
    public readonly GameResourcesType Type = type;
    public readonly ResourceSupplierType SupplierType = supplierType;
}
