/*
 * Contract for crediting, spending and reading resources, with events that name the resource
 * concerned.
 */
namespace TrashTruck.Game.GameServices;

/// <summary>The only place where coins, gold and ad keys are added or spent.</summary>
public interface IResourceManager
{
    event EventHandler<ResourceAmountChangedEventArgs>? ResourceSpent;

    event EventHandler<ResourceAmountChangedEventArgs>? ResourceAppended;

    event Action<GameResourcesType>? ViewsUpdate;

    DictionaryModifiersHandler<int> Modifiers { get; }

    double GetResourceAmount(GameResourcesType type);

    long GetAppendsAmount(GameResourcesType type);

    /// <summary>
    /// With updateViews false, ViewsUpdate stays silent until UpdateViews is called.
    /// </summary>
    void AppendResource(GameResourcesType type, double amount, ResourceSupplierType supplier, bool updateViews);

    /// <summary>
    /// False means the balance was too small and nothing was spent.
    /// </summary>
    bool TrySpendResource(GameResourcesType type, double amount, bool updateViews);

    void UpdateViews(GameResourcesType type);
}
