using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.PremPurchases;

/// <summary>
/// One authored offer: what it gives, what it costs, how often it may be bought and how long its effect lasts.
/// What the effect is, is up to the record's type.
/// </summary>
public abstract class PurchaseData
{
    public PurchaseId ID;
    public string Sku = string.Empty;
    public double Amount;
    public GameResourcesType PriceType;
    public double Price;
    public bool OnePurchasePerDay;
    public bool IsPriceRising;
    public float PriceCoefficient = 1f;
    public long PurchaseLimit = -1;
    public float TimeBeforeWithdraw = -1f;
    public bool NeedToRestoreInNewSession;
    public float ShowingProbability;

    public abstract void ApplyPurchase(PurchaseActionArgs args);

    public abstract void WithdrawPurchase(PurchaseActionArgs args);
}
