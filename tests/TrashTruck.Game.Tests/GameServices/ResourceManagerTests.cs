/*
 * Checks how GameResourceManager adds, spends and refuses amounts. Each test builds its own
 * manager over a fresh MemoryDataProvider, so no balance or modifier carries over. Amounts go in
 * through AppendResource and TrySpendResource, with sale bonuses set on Modifiers beforehand, and
 * results are read back as totals, append counts or recorded events.
 */
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Tests.Ads;

namespace TrashTruck.Game.Tests.GameServices;

public sealed class ResourceManagerTests
{
    /// <summary>
    /// With a constant bonus of 5 and a variable one of 0.5, a trash sale of 10 gives 10 × 1.5 + 5
    /// = 20; adding the constant first would give 22.5, stored as 22. The shop's 2.5 skips the
    /// bonus and is floored to 2.
    /// </summary>
    [Theory]
    [InlineData(ResourceSupplierType.EXCHANGER_TRASH_SELL, 10, 20)]
    [InlineData(ResourceSupplierType.PREM_SHOP, 10, 10)]
    [InlineData(ResourceSupplierType.PREM_SHOP, 2.5, 2)]
    [InlineData(ResourceSupplierType.DEBUG, 0, 0)]
    public void Appends_get_the_sale_bonus_only_from_trash_sales_and_are_rounded_down(ResourceSupplierType supplier, double amount, double expected)
    {
        var resources = new GameResourceManager(new MemoryDataProvider());
        resources.Modifiers.SetConstantModifier(this, (int)GameResourcesType.MONEY, 5);
        resources.Modifiers.SetVariableModifier(this, (int)GameResourcesType.MONEY, 0.5);

        resources.AppendResource(GameResourcesType.MONEY, amount, supplier, false);

        Assert.Equal(expected, resources.GetResourceAmount(GameResourcesType.MONEY));
        // An append of 0 counts too, as the DEBUG row shows.
        Assert.Equal(1, resources.GetAppendsAmount(GameResourcesType.MONEY));
    }

    [Fact]
    public void Spending_is_exact_fails_without_events_past_the_balance_and_listeners_see_stored_totals()
    {
        var resources = new GameResourceManager(new MemoryDataProvider());
        var events = new List<string>();
        resources.ResourceAppended += (_, e) => events.Add($"appended {e.Type} {resources.GetResourceAmount(e.Type)}");
        resources.ResourceSpent += (_, e) => events.Add($"spent {e.SupplierType} {resources.GetResourceAmount(e.Type)}");
        resources.ViewsUpdate += t => events.Add($"views {t}");

        resources.AppendResource(GameResourcesType.GOLD, 5, ResourceSupplierType.PREM_SHOP, true);
        Assert.True(resources.TrySpendResource(GameResourcesType.GOLD, 2.5, false));
        // Only 2.5 is left, so 2.6 is refused, and even with view updates requested it adds
        // nothing to the event list.
        Assert.False(resources.TrySpendResource(GameResourcesType.GOLD, 2.6, true));
        Assert.True(resources.TrySpendResource(GameResourcesType.GOLD, 2.5, true));
        Assert.True(resources.TrySpendResource(GameResourcesType.GOLD, 0, false));

        Assert.Equal(["appended GOLD 5", "views GOLD", "spent NONE 2.5", "spent NONE 0", "views GOLD", "spent NONE 0"], events);
        // ArgumentException appends the parameter name to Message in parentheses, so the split
        // keeps only the text before it.
        Assert.Equal("Appending value can not be less than zero.", Assert.Throws<ArgumentException>(() => resources.AppendResource(GameResourcesType.GOLD, -1, ResourceSupplierType.NONE, false)).Message.Split(" (")[0]);
        Assert.Equal("Reducing value can not be less than zero.", Assert.Throws<ArgumentException>(() => resources.TrySpendResource(GameResourcesType.GOLD, -1, false)).Message.Split(" (")[0]);
    }

    [Fact]
    public void A_NaN_amount_or_sale_bonus_is_refused_and_leaves_the_totals_alone()
    {
        var resources = new GameResourceManager(new MemoryDataProvider());
        resources.AppendResource(GameResourcesType.MONEY, 100, ResourceSupplierType.PREM_SHOP, false);

        Assert.Throws<ArgumentException>(() => resources.AppendResource(GameResourcesType.MONEY, double.NaN, ResourceSupplierType.EXCHANGER_TRASH_SELL, false));
        Assert.Throws<ArgumentException>(() => resources.TrySpendResource(GameResourcesType.MONEY, double.NaN, false));
        // The setter accepts NaN; the refusal comes at the next sale that would use it.
        resources.Modifiers.SetVariableModifier(this, (int)GameResourcesType.MONEY, double.NaN);
        Assert.Throws<ArgumentException>(() => resources.AppendResource(GameResourcesType.MONEY, 10, ResourceSupplierType.EXCHANGER_TRASH_SELL, false));

        Assert.Equal((100d, 1L), (resources.GetResourceAmount(GameResourcesType.MONEY), resources.GetAppendsAmount(GameResourcesType.MONEY)));
        // Comparisons with NaN are false, so a NaN balance could let a spend of 1e9 through.
        Assert.False(resources.TrySpendResource(GameResourcesType.MONEY, 1e9, false));
    }
}
