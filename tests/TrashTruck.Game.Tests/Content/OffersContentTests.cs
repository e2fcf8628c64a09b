/*
 * Checks the shipped purchase table for completeness and for exchange rates that could be
 * exploited against the bank. Both tests read the table afresh through Shipped and judge the
 * records alone, without starting a game or buying anything.
 */
using TrashTruck.Game.GameServices;
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.Tests.Content;

public sealed class OffersContentTests
{
    private static PurchaseData[] Shipped()
    {
        return ShippedContent.Start(new TrashTruck.Engine.Objects.World(), Path.GetTempPath()).Content.GetTable<PurchaseDataContainer>().GetAll();
    }

    [Fact]
    public void Every_offer_id_has_its_record_and_none_costs_real_money()
    {
        var offers = Shipped();
        var ids = offers.Select(o => o.ID).ToHashSet();
        // NONE is left out because it stands for no offer. The missing ids are collected first so
        // that one failure names them all.
        var missing = Enum.GetValues<PurchaseId>().Where(id => id != PurchaseId.NONE && !ids.Contains(id)).ToList();
        Assert.True(missing.Count == 0, "no record for " + string.Join(", ", missing));
        Assert.All(offers, o => Assert.Contains(o.PriceType, new[] { GameResourcesType.MONEY, GameResourcesType.GOLD, GameResourcesType.ADS_KEY, GameResourcesType.AD }));
        // Ordinal comparison treats SKUs that differ only in case as different.
        Assert.Equal(offers.Length, offers.Select(o => o.Sku).Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void No_round_trip_through_the_bank_makes_coins_out_of_nothing()
    {
        const double bankCoinsPerGold = TrashTruck.Game.Common.Dialogs.BankDialog.GoldToMoneyExchangeRate;
        foreach (var offer in Shipped().OfType<ResourcePurchaseData>())
        {
            // Buying gold must cost strictly more than the bank pays for it: 10 gold for 500 coins
            // is 50 each, which passes only while the bank pays less than 50.
            if (offer.PriceType == GameResourcesType.MONEY && offer.PurchaseResourceType == GameResourcesType.GOLD)
                Assert.True(offer.Price / offer.Amount > bankCoinsPerGold, $"{offer.ID} sells gold for less than the bank pays");
            // The way back may equal the bank's rate, because the strict check above already makes
            // a full circle lose coins.
            if (offer.PriceType == GameResourcesType.GOLD && offer.PurchaseResourceType == GameResourcesType.MONEY)
                Assert.True(offer.Amount / offer.Price <= bankCoinsPerGold, $"{offer.ID} gives more coins per gold than the bank");
        }
    }
}
