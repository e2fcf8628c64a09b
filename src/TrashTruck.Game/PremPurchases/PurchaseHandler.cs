using System.Collections;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;

namespace TrashTruck.Game.PremPurchases;

/// <summary>
/// Puts every bought offer's effect in place, takes a temporary one back when its time is up, and at start puts
/// back the effects that last across restarts. Each temporary offer has one withdraw waiting at a time: buying it
/// again restarts that wait at the new end. The wait is in game time, which stands still while a video stops the
/// game, as the boost's countdown does; the stored end stays wall-clock UTC, for what the next start finds left.
/// </summary>
public sealed class PurchaseHandler
{
    /// <summary>An effect with less than this left at start is not put back for so short a time.</summary>
    public static readonly TimeSpan MinimumRestoreTime = TimeSpan.FromSeconds(5);

    private readonly PremPurchaseController _purchaseController;
    private readonly PlayerInstanceController? _playerInstanceController;
    private readonly ITrashSellingButton? _trashSellingButton;
    private readonly IResourceManager _resourceManager;
    private readonly IExperienceManager _experienceManager;
    private readonly ITruckCharacteristicManager _characteristicManager;
    private readonly Behaviour _routineHost;
    private readonly Dictionary<PurchaseId, ModifiersHandler.Modifier> _activeModifiers = [];
    private readonly Dictionary<PurchaseId, Routine> _withdrawals = [];

    public PurchaseHandler(PremPurchaseController purchaseController, PlayerInstanceController playerInstanceController, ITrashSellingButton? trashSellingButton)
        : this(purchaseController, playerInstanceController ?? throw new ArgumentNullException(nameof(playerInstanceController)), trashSellingButton,
            playerInstanceController.ResourceManager, playerInstanceController.ExperienceManager, playerInstanceController.TruckCharacteristicManager, playerInstanceController)
    {
    }

    /// <summary>The handler over the player's managers directly, its withdraw waits run on <paramref name="routineHost"/>.</summary>
    internal PurchaseHandler(
        PremPurchaseController purchaseController,
        PlayerInstanceController? playerInstanceController,
        ITrashSellingButton? trashSellingButton,
        IResourceManager resourceManager,
        IExperienceManager experienceManager,
        ITruckCharacteristicManager characteristicManager,
        Behaviour routineHost)
    {
        _purchaseController = purchaseController ?? throw new ArgumentNullException(nameof(purchaseController));
        _playerInstanceController = playerInstanceController;
        _trashSellingButton = trashSellingButton;
        _resourceManager = resourceManager;
        _experienceManager = experienceManager;
        _characteristicManager = characteristicManager;
        _routineHost = routineHost;
        _purchaseController.PurchaseBought += ApplyPurchase;
        if (_purchaseController.IsInitialized)
            RestorePurchases();
        else
            _purchaseController.Initialized += PurchaseControllerOnInitialized;
    }

    /// <summary>The modifiers of the bonuses now in effect, by offer.</summary>
    public IReadOnlyDictionary<PurchaseId, ModifiersHandler.Modifier> ActiveModifiers => _activeModifiers;

    /// <summary>Whether a withdraw waits for the offer's effect to end.</summary>
    public bool IsWithdrawWaiting(PurchaseId id) => _withdrawals.TryGetValue(id, out var routine) && !routine.IsDone;

    public void ApplyPurchase(IPurchaseData offer)
    {
        ArgumentNullException.ThrowIfNull(offer);
        offer.Dto.ApplyPurchase(Args(offer));
        if (!offer.IsPurchaseTemporary)
            return;
        Log($"[PurchaseHandler] {offer.Id} in effect, {offer.EffectTimeLeft.TotalSeconds:0} s left");
        if (_withdrawals.Remove(offer.Id, out var running))
            running.Stop();
        if (_routineHost.IsDestroyed || _routineHost.World == null || !_routineHost.Owner.ActiveInHierarchy)
            return;
        _withdrawals[offer.Id] = _routineHost.StartRoutine(WithdrawPurchase(offer));
    }

    public void RestorePurchases()
    {
        foreach (var offer in _purchaseController.GetPurchases(p => p.PurchaseCount > 0 && p.Dto.NeedToRestoreInNewSession))
        {
            if (offer.IsPurchaseTemporary && offer.EffectTimeLeft < MinimumRestoreTime)
                continue;
            ApplyPurchase(offer);
        }
    }

    public IEnumerator WithdrawPurchase(IPurchaseData offer)
    {
        if (!offer.IsPurchaseTemporary)
            yield break;
        // The same end on the game clock that the boost's countdown reads, so both end in the same frame.
        yield return new WaitUntil(() => offer.EffectTimeLeft <= TimeSpan.Zero);
        _withdrawals.Remove(offer.Id);
        offer.Dto.WithdrawPurchase(Args(offer));
        Log($"[PurchaseHandler] {offer.Id} withdrawn");
    }

    private void PurchaseControllerOnInitialized()
    {
        _purchaseController.Initialized -= PurchaseControllerOnInitialized;
        RestorePurchases();
    }

    private void Log(string line) => _routineHost.World?.Log.Info(line);

    private PurchaseActionArgs Args(IPurchaseData offer) => new(
        offer, _activeModifiers, _experienceManager, _resourceManager, _playerInstanceController, _trashSellingButton, _characteristicManager, DataProvider);

    private IDataProvider DataProvider => _purchaseController.DataProvider;
}
