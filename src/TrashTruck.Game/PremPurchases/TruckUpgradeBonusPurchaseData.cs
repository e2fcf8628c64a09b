/*
 * Registers a modifier for one truck characteristic when the offer is applied and removes it when
 * the offer is withdrawn. ActiveModifiers links the two calls: it keeps the modifier under the
 * offer's id, and withdrawing needs that same object.
 */
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.PremPurchases;

/// <summary>A bonus on one truck characteristic; the truck's modules pick the new value up at once.</summary>
public sealed class TruckUpgradeBonusPurchaseData : BonusPurchaseData
{
    public TruckCharacteristicType TruckCharacteristic;

    public override void ApplyPurchase(PurchaseActionArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var value = GetBonusValue(args.Purchase);
        var id = args.Purchase.Id;
        var modifiers = args.CharacteristicManager.Modifiers;
        var key = (int)TruckCharacteristic;
        // Buying again replaces the offer's earlier modifier instead of stacking a second one on
        // it.
        if (args.ActiveModifiers.Remove(id, out var old))
            modifiers.RemoveModifier(old, key);
        var modifier = CalculationMethod switch
        {
            CalculationMethodType.ADD => modifiers.SetConstantModifier(this, key, value),
            CalculationMethodType.MULTIPLY => modifiers.SetVariableModifier(this, key, value),
            _ => throw new InvalidOperationException("Incorrect calculation type."),
        };
        args.ActiveModifiers[id] = modifier;
    }

    public override void WithdrawPurchase(PurchaseActionArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var id = args.Purchase.Id;
        // Remove looks up and clears in one step, so withdrawing twice without applying in between
        // throws.
        if (!args.ActiveModifiers.Remove(id, out var modifier))
            throw new ArgumentException("Bonus is not activated", nameof(args));
        args.CharacteristicManager.Modifiers.RemoveModifier(modifier, (int)TruckCharacteristic);
    }
}
