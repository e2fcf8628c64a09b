namespace TrashTruck.Game.GameServices;

/// <summary>One addition of experience, handed on to the listeners with the bonus filled in.</summary>
public sealed class ExperienceAppendedData(long amount, ExpSupplierType supplier, object? supplierObject)
{
    public readonly long Amount = amount;
    public readonly ExpSupplierType Supplier = supplier;
    public readonly object? SupplierObject = supplierObject;

    public long ModifierValue { get; set; }

    /// <summary>The amount with its bonus, saturating at the 64-bit range.</summary>
    public long TotalAmount => (long)Int128.Clamp((Int128)Amount + ModifierValue, long.MinValue, long.MaxValue);
}
