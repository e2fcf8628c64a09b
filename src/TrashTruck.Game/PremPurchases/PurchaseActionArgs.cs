using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;

namespace TrashTruck.Game.PremPurchases;

/// <summary>
/// What an offer's apply or withdraw operation works on; built fresh for every call. The characteristic manager
/// and the data provider are the player's, handed on so a record needs no live truck to do its work.
/// </summary>
public sealed class PurchaseActionArgs(
    IPurchaseData purchase,
    Dictionary<PurchaseId, ModifiersHandler.Modifier> activeModifiers,
    IExperienceManager experienceManager,
    IResourceManager resourceManager,
    PlayerInstanceController? playerInstanceController,
    ITrashSellingButton? trashSellingButton,
    ITruckCharacteristicManager characteristicManager,
    IDataProvider dataProvider)
{
    public readonly IPurchaseData Purchase = purchase;
    public readonly Dictionary<PurchaseId, ModifiersHandler.Modifier> ActiveModifiers = activeModifiers;
    public readonly IExperienceManager ExperienceManager = experienceManager;
    public readonly IResourceManager ResourceManager = resourceManager;
    public readonly PlayerInstanceController? PlayerInstanceController = playerInstanceController;
    public readonly ITrashSellingButton? TrashSellingButton = trashSellingButton;
    public readonly ITruckCharacteristicManager CharacteristicManager = characteristicManager;
    public readonly IDataProvider DataProvider = dataProvider;
}
