/*
 * Checks piles of gold or money that stand in the scene and pay out when tapped: how large a pile
 * is, what a tap does to it, and how a controller spreads piles over spawn spots. Offers builds a
 * test world with two packs priced at zero, and Pile or the controller then puts piles into it.
 * The tests tap a pile or step the world's time by hand, then read amounts, spots and pile state.
 * The world has to be initialized first, because a pile takes its purchase controller from it.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Boosts;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Tests.PremPurchases;
using static TrashTruck.Game.Boosts.LocationBoostViewController;

namespace TrashTruck.Game.Tests.Boosts;

public sealed class LocationBoostTests
{
    private static readonly DateTime Noon = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The price type picks the path of a tap: MONEY at price 0 goes through with an empty balance,
    /// while AD goes through the world's ad network. The pack amounts, 1 gold and 10 money, are the
    /// base that pile amounts are worked out from.
    /// </summary>
    private static OfferWorld Offers(GameResourcesType price = GameResourcesType.MONEY)
    {
        var world = new OfferWorld(Noon,
            OfferWorld.Pack(PurchaseId.BOOST_GOLD, price, 0, GameResourcesType.GOLD, 1),
            OfferWorld.Pack(PurchaseId.BOOST_MONEY, price, 0, GameResourcesType.MONEY, 10));
        world.CreateHandler();
        return world.Initialized();
    }

    /// <summary>
    /// Wire has to come before Initialize, which already needs the purchase id. Without a spot of
    /// its own the pile stands on a fresh one at its own transform, so piles made this way never
    /// compete for a place.
    /// </summary>
    private static LocationBoostView Pile(OfferWorld world, PurchaseId id, ITruckCharacteristicManager? characteristics = null, SpawnPosition? spot = null)
    {
        var obj = world.World.Scene.CreateObject("Pile " + id);
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        var root = world.World.Scene.CreateObject("Look");
        root.Transform.SetParent(obj.Transform, false);
        var pile = obj.AddComponent<LocationBoostView>();
        pile.Wire(id, root.Transform);
        pile.Initialize(world.Controller, spot ?? new SpawnPosition { Transform = obj.Transform }, characteristics ?? world.Characteristics);
        return pile;
    }

    /// <summary>
    /// Gives every characteristic except NONE a row, with 10 as the base value of those the test
    /// does not set.
    /// </summary>
    private static TruckCharacteristicsManager Truck(OfferWorld world, float speed, float maxSpeed, float storage) =>
        new(world.Data, new TruckUpgradesData(
            [.. Enum.GetValues<TruckCharacteristicType>().Where(t => t != TruckCharacteristicType.NONE).Select(t => new TruckUpgradeData
            {
                Type = t, BasePrice = 100, PriceCoefficient = 1.5f, SpriteReference = "icons/" + t,
                BaseValue = t switch { TruckCharacteristicType.COLLECTING_PER_SECOND => speed, TruckCharacteristicType.MAX_SPEED => maxSpeed, TruckCharacteristicType.STORAGE_VOLUME => storage, _ => 10f },
            })]));

    [Fact]
    public void A_coin_pile_grows_with_the_truck_as_0_018_times_speed_top_speed_and_storage()
    {
        Assert.Equal(18.000001, LocationBoostView.MoneyCoefficient(2f, 10f, 50f), 5);
        var world = Offers();

        // 0.018 x 2 x 10 x 50 gives a coefficient of 18, and the offer's base of 10 money makes
        // that 180.
        var pile = Pile(world, PurchaseId.BOOST_MONEY, Truck(world, 2f, 10f, 50f));

        Assert.Equal(180d, pile.Amount, 3);
    }

    [Fact]
    public void Gold_piles_hold_whole_gold_from_1_to_5()
    {
        var world = Offers();
        // Amounts are random, so 60 piles are drawn; with even odds, one of the five values would
        // be missing in fewer than 1 in 100,000 runs.
        var amounts = Enumerable.Range(0, 60).Select(_ => Pile(world, PurchaseId.BOOST_GOLD).Amount).ToList();

        Assert.All(amounts, a => Assert.True(a is >= 1 and <= 5 && a == Math.Floor(a), $"{a} gold"));
        Assert.Equal(5, amounts.Distinct().Count());
    }

    [Fact]
    public void Each_pile_pays_its_own_amount_whichever_was_set_on_the_offer_last_and_frees_its_spot_when_taken()
    {
        var world = Offers();
        var spot = new SpawnPosition();
        var first = Pile(world, PurchaseId.BOOST_GOLD, spot: spot);
        Assert.False(spot.IsFree);
        // Draws until the amounts differ, otherwise the payout could not show which pile it came
        // from. The second pile is set up last, so an amount read from the shared offer would be
        // the wrong one.
        LocationBoostView second;
        do
            second = Pile(world, PurchaseId.BOOST_GOLD);
        while (second.Amount == first.Amount);

        first.OnActionButtonClick();
        world.StepSeconds(LocationBoostView.AppearingDuration + 0.1f);

        Assert.Equal(first.Amount, world.Resources.GetResourceAmount(GameResourcesType.GOLD));
        Assert.True(first.IsDestroyed);
        Assert.True(spot.IsFree);
        Assert.True(second.IsActive);
    }

    [Fact]
    public void A_pile_whose_video_fails_stays_and_can_be_tapped_again_and_a_gone_pile_hears_no_more_failures()
    {
        var world = Offers(GameResourcesType.AD);
        var pile = Pile(world, PurchaseId.BOOST_GOLD);
        world.Network.NoFill = true;

        pile.OnActionButtonClick();
        world.Step();
        Assert.False(pile.IsRequestPending);
        Assert.True(pile.IsActive);

        world.Network.NoFill = false;
        pile.OnActionButtonClick();
        world.WatchVideoToTheEnd();
        // Leaves time for the taken pile to disappear before it is checked.
        world.StepSeconds(0.5f);
        Assert.True(pile.IsDestroyed);

        // The next failure of the same offer reaches nothing left behind.
        var other = Pile(world, PurchaseId.BOOST_GOLD);
        world.Network.NoFill = true;
        other.OnActionButtonClick();
        world.Step();
        Assert.False(other.IsRequestPending);
    }

    [Fact]
    public void The_controller_puts_a_pile_on_each_free_spot_and_skips_its_turn_while_every_spot_is_taken()
    {
        var world = Offers();
        var template = world.World.Scene.CreateObject("Template");
        template.AddComponent<BoxCollider>().IsTrigger = true;
        template.AddComponent<LocationBoostView>().Wire(PurchaseId.BOOST_GOLD);
        // The template is switched off so that it does not stand in the scene as a pile itself.
        template.SetActive(false);
        var controller = world.World.Scene.CreateObject("Pick-ups").AddComponent<LocationBoostViewController>();
        var spots = new[] { Spot(world, new Vector3(5f, 0f, 0f)), Spot(world, new Vector3(-5f, 0f, 0f)) };
        controller.Wire(spots, [template.GetComponent<LocationBoostView>()!], 30f);
        world.Step();
        // The first pile comes at once, the next one a period later.
        controller.Bind(world.Controller, world.Characteristics);
        Assert.Single(controller.Spawned);
        // Just past the 30 second period, so exactly one more pile is due and both spots fill up.
        world.StepSeconds(30.1f);
        Assert.All(spots, s => Assert.False(s.IsFree));
        Assert.Null(controller.SpawnOne());
        Assert.Equal(2, controller.Spawned.Count);
    }

    private static SpawnPosition Spot(OfferWorld world, Vector3 at)
    {
        var obj = world.World.Scene.CreateObject("Spot");
        obj.Transform.Position = at;
        return new SpawnPosition { Transform = obj.Transform };
    }
}
