using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.PremPurchases;

/// <summary>The read view of an offer that views, boosts and the effects use.</summary>
public interface IPurchaseData
{
    PurchaseId Id { get; }

    GameResourcesType PriceType { get; }

    double Amount { get; }

    double AmountCoefficient { set; }

    PurchaseData Dto { get; }

    long PurchaseCount { get; }

    bool IsPurchaseTemporary { get; }

    TimeSpan TimeLeftToWithdrawPurchase { get; }

    /// <summary>What is left of the running effect in game time: what the withdraw and the countdowns wait for.</summary>
    TimeSpan EffectTimeLeft { get; }

    TimeSpan TimeLeftToAvailableStatus { get; }

    bool IsPurchaseAvailable(out Purchase.AvailabilityStatus status);

    bool TryGetPriceString(out string price);
}
