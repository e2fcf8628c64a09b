/*
 * Turns a bought bonus offer into a running effect and takes it back again: a modifier on money or
 * on experience, or the visible selling button. Applying and withdrawing both branch on the
 * purchase id and share the ActiveModifiers map in the args, where the modifier in force is kept
 * under that id. Withdrawing removes only what it finds there, so both calls must be given the
 * same map.
 */
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.PremPurchases;

/// <summary>
/// A bonus on the sale income or the experience gain, or the fast-selling button. A bought-again bonus
/// replaces its modifier by one for the new purchase count: there is never more than one per offer.
/// </summary>
public class BonusPurchaseData : PurchaseData
{
    public CalculationMethodType CalculationMethod;
    public float BonusValue;
    /// <summary>
    /// When false, the bonus stays at BonusValue however often the offer was bought.
    /// </summary>
    public bool MultiplyBonusValueAndPurchaseCount = true;

    public enum CalculationMethodType
    {
        MULTIPLY = 0,
        ADD = 1,
    }

    public float GetBonusValue(IPurchaseData purchase)
    {
        ArgumentNullException.ThrowIfNull(purchase);
        // The count must already include the purchase being applied: a BonusValue of 0.1 with a
        // count of 3 gives 0.3, and a count of 0 gives no bonus.
        var count = MultiplyBonusValueAndPurchaseCount ? purchase.PurchaseCount : 1;
        return BonusValue * count;
    }

    public override void ApplyPurchase(PurchaseActionArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var id = args.Purchase.Id;
        switch (id)
        {
            case PurchaseId.BOOST_TRASH_SELL_BUTTON:
                args.TrashSellingButton?.Show();
                return;
            case PurchaseId.BONUS_TRASH_SELL:
            {
                var modifiers = args.ResourceManager.Modifiers;
                const int key = (int)GameResourcesType.MONEY;
                // The old modifier goes first because the new value covers all purchases so far;
                // keeping both would count the earlier ones twice.
                if (args.ActiveModifiers.Remove(id, out var old))
                    modifiers.RemoveModifier(old, key);
                var value = GetBonusValue(args.Purchase);
                var modifier = CalculationMethod switch
                {
                    CalculationMethodType.ADD => modifiers.SetConstantModifier(this, key, value),
                    CalculationMethodType.MULTIPLY => modifiers.SetVariableModifier(this, key, value),
                    _ => null,
                };
                // A calculation method outside the enum yields null, which is not recorded, so a
                // later withdrawal finds nothing to remove.
                if (modifier != null)
                    args.ActiveModifiers[id] = modifier;
                return;
            }

            case PurchaseId.BONUS_EXP:
            {
                var modifiers = args.ExperienceManager.Modifiers;
                if (args.ActiveModifiers.Remove(id, out var old))
                    modifiers.RemoveModifier(old);
                var value = GetBonusValue(args.Purchase);
                var modifier = CalculationMethod switch
                {
                    CalculationMethodType.ADD => modifiers.SetConstantModifier(this, value),
                    CalculationMethodType.MULTIPLY => modifiers.SetVariableModifier(this, value),
                    _ => null,
                };
                if (modifier != null)
                    args.ActiveModifiers[id] = modifier;
                return;
            }

            default:
                // A record of this type with another id fails here on its first purchase, and
                // likewise when withdrawn.
                throw new ArgumentOutOfRangeException(nameof(args), id, $"Implementation for {id} not defined");
        }
    }

    public override void WithdrawPurchase(PurchaseActionArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var id = args.Purchase.Id;
        switch (id)
        {
            case PurchaseId.BOOST_TRASH_SELL_BUTTON:
                args.TrashSellingButton?.Hide();
                return;
            case PurchaseId.BONUS_TRASH_SELL:
                // Without an entry nothing happens, so withdrawing twice or before any purchase is
                // harmless.
                if (args.ActiveModifiers.Remove(id, out var sale))
                    args.ResourceManager.Modifiers.RemoveModifier(sale, (int)GameResourcesType.MONEY);
                return;
            case PurchaseId.BONUS_EXP:
                if (args.ActiveModifiers.Remove(id, out var exp))
                    args.ExperienceManager.Modifiers.RemoveModifier(exp);
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(args), id, $"Implementation for {id} not defined");
        }
    }
}
