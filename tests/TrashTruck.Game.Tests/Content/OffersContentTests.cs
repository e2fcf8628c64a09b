/*
 * Checks the shipped purchase records against the rest of the game: the ids in code, the bank's
 * exchange rate and the layout of the shop. Each test reads the content afresh through Shipped and
 * needs no running game or save.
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
        // Collects all the missing ids first, so that one failure names them all. NONE stands for
        // no offer and needs no record.
        var missing = Enum.GetValues<PurchaseId>().Where(id => id != PurchaseId.NONE && !ids.Contains(id)).ToList();
        Assert.True(missing.Count == 0, "no record for " + string.Join(", ", missing));
        Assert.All(offers, o => Assert.Contains(o.PriceType, new[] { GameResourcesType.MONEY, GameResourcesType.GOLD, GameResourcesType.ADS_KEY, GameResourcesType.AD }));
        Assert.Equal(offers.Length, offers.Select(o => o.Sku).Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void No_round_trip_through_the_bank_makes_coins_out_of_nothing()
    {
        const double bankCoinsPerGold = TrashTruck.Game.Dialogs.BankDialog.GoldToMoneyExchangeRate;
        foreach (var offer in Shipped().OfType<ResourcePurchaseData>())
        {
            // Gold must cost strictly more coins than the bank pays for it. If the bank paid 100
            // coins per gold, 10 gold for 1010 coins would pass and for 1000 would fail.
            if (offer.PriceType == GameResourcesType.MONEY && offer.PurchaseResourceType == GameResourcesType.GOLD)
                Assert.True(offer.Price / offer.Amount > bankCoinsPerGold, $"{offer.ID} sells gold for less than the bank pays");
            // In this direction equality is allowed: at the same rate of 100, 5 gold may buy up to
            // 500 coins.
            if (offer.PriceType == GameResourcesType.GOLD && offer.PurchaseResourceType == GameResourcesType.MONEY)
                Assert.True(offer.Amount / offer.Price <= bankCoinsPerGold, $"{offer.ID} gives more coins per gold than the bank");
        }
    }

    [Fact]
    public void The_shop_shows_every_shop_offer_once_in_its_own_section_and_the_boosts_and_piles_elsewhere()
    {
        var content = ShippedContent.Start(new TrashTruck.Engine.Objects.World(), Path.GetTempPath()).Content;
        var shop = content.GetTable<TrashTruck.Game.Dialogs.Shop.ShopLook>();
        var cards = shop.Sections.SelectMany(s => s.Cards).ToList();
        var offers = Shipped();

        // The sections must match the enum's values in number and order, so a new section type
        // needs a section here too.
        Assert.Equal(Enum.GetValues<TrashTruck.Game.Dialogs.Shop.NavigationBarTab.SectionType>(), shop.Sections.Select(s => s.Type));
        Assert.Equal(cards.Count, cards.Select(c => c.Id).Distinct().Count());
        Assert.All(cards, c => Assert.Contains(offers, o => o.ID == c.Id));
        // What the HUD and the world sell is not in the list: the boosts come up while driving, the piles lie in the world.
        var elsewhere = offers.Where(o => o.ShowingProbability > 0f).Select(o => o.ID).ToList();
        Assert.DoesNotContain(cards, c => elsewhere.Contains(c.Id));
        // The cards are distinct, have a record and leave out the offers sold elsewhere. Equal
        // counts then prove that no shop offer lacks a card.
        Assert.Equal(offers.Length - elsewhere.Count, cards.Count);
        Assert.All(cards.Where(c => c.Kind == TrashTruck.Game.Dialogs.Shop.ShopLook.CardKind.PROGRESS),
            c => Assert.True(offers.Single(o => o.ID == c.Id).PurchaseLimit > 0, $"{c.Id} has no limit to show"));
    }
}
