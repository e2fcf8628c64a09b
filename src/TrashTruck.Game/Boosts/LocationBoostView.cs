using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.Dialogs.Shop;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Extensions;
using TrashTruck.Game.Hud;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Widgets;

namespace TrashTruck.Game.Boosts;

/// <summary>
/// A pick-up in the world (a pile of coins or gold): its amount floats over it, and while the truck stands in its
/// zone a button offers it. Taken, it shrinks away and frees its spot. A coin pile grows with the truck's upgrades,
/// a gold pile holds 1 to 5 gold; the amount is this pile's own and is put on the shared offer right before buying.
/// </summary>
public sealed class LocationBoostView : Behaviour
{
    public const float AppearingDuration = 0.2f;
    public const int MaxGold = 5;

    [Authored]
    private PurchaseId _purchaseId;

    // The pile's visual root, scaled between 0 and 1.
    [Authored]
    private Transform? _transform;

    // Where the amount and the button stand, above the pile.
    [Authored]
    private float _labelHeight = 3.2f;

    private Button? _actionButton;
    private RectTransform? _buttonTransform;
    private RectTransform? _labelTransform;
    private Text? _amountText;
    private PremPurchaseController? _purchaseController;
    private LocationBoostViewController.SpawnPosition? _spawnPosition;
    private IPurchaseData? _purchase;
    private ITruckCharacteristicManager? _characteristicsManager;
    private bool _isRequestPending;
    private bool _listening;
    private double _coefficient = 1d;
    private readonly HashSet<Collider> _contacts = [];

    public bool IsActive { get; private set; }

    public PurchaseId PurchaseId => _purchaseId;

    public bool IsRequestPending => _isRequestPending;

    public bool IsButtonVisible { get; private set; }

    public Button? ActionButton => _actionButton;

    public string AmountShown => _amountText?.Value ?? string.Empty;

    /// <summary>What this pile gives, as its plate shows it.</summary>
    public double Amount => (_purchase?.Dto.Amount ?? 0d) * _coefficient;

    /// <summary>Wires a pick-up made in code: the offer it sells and its visual root.</summary>
    public void Wire(PurchaseId purchaseId, Transform? root = null)
    {
        _purchaseId = purchaseId;
        _transform = root;
    }

    /// <summary>The coin pile's scale over the offer's amount: 0.018 × speed × top speed × storage, in single precision as authored.</summary>
    public static double MoneyCoefficient(float collectingPerSecond, float maxSpeed, float storageVolume) =>
        (collectingPerSecond * 0.2f * maxSpeed * 0.6f * storageVolume) * 0.15;

    public void Initialize(PremPurchaseController purchaseController, LocationBoostViewController.SpawnPosition spawnPosition, ITruckCharacteristicManager characteristicsManager, WorldButtons? buttons = null)
    {
        _purchaseController = purchaseController ?? throw new ArgumentNullException(nameof(purchaseController));
        _spawnPosition = spawnPosition ?? throw new ArgumentNullException(nameof(spawnPosition));
        _characteristicsManager = characteristicsManager ?? throw new ArgumentNullException(nameof(characteristicsManager));
        spawnPosition.IsFree = false;
        _purchase = purchaseController.GetPurchase(_purchaseId);
        _coefficient = _purchaseId switch
        {
            PurchaseId.BOOST_MONEY => MoneyCoefficient(
                characteristicsManager.GetValue(TruckCharacteristicType.COLLECTING_PER_SECOND, true),
                characteristicsManager.GetValue(TruckCharacteristicType.MAX_SPEED, true),
                characteristicsManager.GetValue(TruckCharacteristicType.STORAGE_VOLUME, true)),
            PurchaseId.BOOST_GOLD => World!.Random.Range(1, MaxGold + 1),
            _ => 1d,
        };
        if (buttons != null)
            CreateWidgets(buttons);
        if (_amountText != null)
            _amountText.Value = Amount.ToShortString(MidpointRounding.ToEven);
        if (!_listening)
        {
            purchaseController.PurchaseBought += OnPurchaseBought;
            purchaseController.PurchaseFailed += OnPurchaseFailed;
            _listening = true;
        }

        Root.LocalScale = Vector3.Zero;
        Show();
    }

    public void Show()
    {
        IsActive = true;
        Root.DOKill();
        Root.DOScale(1f, AppearingDuration).SetEase(Ease.OutBack);
        _labelTransform?.Transform.DOKill();
        _labelTransform?.Transform.DOScale(1f, AppearingDuration);
    }

    public void Hide()
    {
        Root.DOKill();
        SetButtonVisible(false);
        _labelTransform?.Transform.DOKill();
        _labelTransform?.Transform.DOScale(0f, AppearingDuration);
        Root.DOScale(0f, AppearingDuration).OnComplete(() =>
        {
            IsActive = false;
            if (_spawnPosition != null)
                _spawnPosition.IsFree = true;
            Owner.Destroy();
        });
    }

    public void SetButtonVisible(bool visible)
    {
        IsButtonVisible = visible;
        if (_actionButton == null || _buttonTransform == null)
            return;
        _buttonTransform.Transform.DOKill();
        _buttonTransform.Transform.DOScale(visible ? 1f : 0f, AppearingDuration);
        // Once, however often the zone is entered.
        _actionButton.OnClick.RemoveAllListeners();
        if (visible)
            _actionButton.OnClick.AddListener(OnActionButtonClick);
    }

    public void OnActionButtonClick()
    {
        if (_purchaseController == null || _purchase == null || !IsActive)
            return;
        _isRequestPending = true;
        // The shared offer gives what this pile shows, whatever another pile set on it before.
        _purchase.AmountCoefficient = _coefficient;
        _purchaseController.TryBuy(_purchaseId);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The truck's body drives into the pile; its collecting sphere, a trigger reaching metres around it, does not.
        if (other.IsTrigger || other.GetComponentInParent<Truck.TrashTruck>() == null)
            return;
        _contacts.Add(other);
        if (_contacts.Count == 1 && IsActive)
            SetButtonVisible(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_contacts.Remove(other) || _contacts.Count > 0)
            return;
        SetButtonVisible(false);
    }

    // A truck destroyed in the zone never leaves it: its gone colliders no longer count.
    protected override void OnFrame()
    {
        if (_contacts.Count == 0 || _contacts.RemoveWhere(c => c.IsDestroyed || !c.Owner.ActiveInHierarchy) == 0)
            return;
        if (_contacts.Count == 0)
            SetButtonVisible(false);
    }

    protected override void OnDestroy()
    {
        if (_listening && _purchaseController != null)
        {
            _purchaseController.PurchaseBought -= OnPurchaseBought;
            _purchaseController.PurchaseFailed -= OnPurchaseFailed;
        }

        _listening = false;
        _transform?.DOKillSafe();
        foreach (var widget in new[] { _buttonTransform, _labelTransform })
        {
            if (widget == null || widget.IsDestroyed)
                continue;
            widget.Transform.DOKillSafe();
            (widget.Transform.Parent?.Owner ?? widget.Owner).Destroy();
        }
    }

    private Transform Root => _transform ?? Transform;

    private void OnPurchaseBought(Purchase bought)
    {
        if (bought.Id != _purchaseId || !_isRequestPending)
            return;
        _isRequestPending = false;
        Hide();
    }

    private void OnPurchaseFailed(IPurchaseData failed)
    {
        if (failed.Id == _purchaseId)
            _isRequestPending = false;
    }

    private void CreateWidgets(WorldButtons buttons)
    {
        var gold = _purchase!.Dto is ResourcePurchaseData { PurchaseResourceType: GameResourcesType.GOLD };
        var (backing, glyph, glyphColor) = gold ? (UiPalette.GoldBacking, UiIcons.Gold, UiPalette.Gold) : (Color.FromHex("#FFE9A8"), UiIcons.Coins, UiPalette.Coins);
        var (plate, amount) = buttons.CreateLabel("Pile amount", Transform, new Vector3(0f, _labelHeight, 0f), backing, glyph, glyphColor);
        _labelTransform = plate;
        _amountText = amount;
        var (button, scaled, caption, icon) = buttons.CreateButton("Pile button", Transform, new Vector3(0f, _labelHeight, 0f), new Vector2(0f, 120f),
            _purchase.PriceType == GameResourcesType.AD ? UiPalette.Blue : UiPalette.Green, UiIcons.Play, PurchaseView.FreeTerm);
        if (_purchase.PriceType != GameResourcesType.AD)
        {
            var (currency, color) = PurchaseView.CurrencyIcon(_purchase.PriceType);
            icon.Value = currency;
            icon.Color = color;
            caption.Owner.GetComponent<Texts.LocalizedText>()!.Enabled = false;
            _purchase.TryGetPriceString(out var price);
            caption.Value = price;
        }

        _actionButton = button;
        _buttonTransform = scaled;
    }
}
