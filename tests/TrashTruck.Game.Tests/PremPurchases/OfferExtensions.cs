/*
 * Turns on the rising price of an offer in place and returns the same object with its own type, so
 * the call can be chained onto the expression that builds it.
 */
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.Tests.PremPurchases;

internal static class OfferExtensions
{
    public static T Rising<T>(this T offer, float coefficient) where T : PurchaseData
    {
        offer.IsPriceRising = true;
        offer.PriceCoefficient = coefficient;
        return offer;
    }
}
