using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.Platform;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.Dialogs.Shop;

/// <summary>
/// One card of the shop: it shows one offer, buys it on a tap and shows it afresh after every purchase of that
/// offer, from here or from anywhere else. The price wears the icon of what pays for it; a video is "FREE".
/// </summary>
public abstract class PurchaseView : Behaviour, IPlatformUser
{
    public const float ClickVolume = 0.1f;
    public const string FreeTerm = "SHOP_FREE";

    [Authored]
    public PurchaseId PurchaseId;

    [Authored]
    public Button? ActionButton;

    [Authored]
    public Text? PriceText;

    // The currency's pictogram beside the price; hidden for a free offer.
    [Authored]
    public Text? PriceIcon;

    [Authored]
    public Transform? LoadingWheel;

    private Action<Purchase>? _onBought;
    private Localization? _localization;
    private Color? _faceColor;

    public IPurchaseData? Purchase { get; private set; }

    public PremShopDialogInitArgs? InitArgs { get; protected set; }

    /// <summary>The shop's texts, for the words a card shows in place of a price.</summary>
    public Localization? Localization
    {
        get => _localization;
        set => _localization = value;
    }

    public void SetPlatform(PlatformServices platform) => _localization = platform.Localization;

    public string PriceShown => PriceText?.Value ?? string.Empty;

    public virtual void Initialize(PremShopDialogInitArgs args)
    {
        InitArgs = args ?? throw new ArgumentNullException(nameof(args));
        Purchase = args.PurchaseController.GetPurchase(PurchaseId);
        SetView();
        if (this is not SkinPurchaseView)
            ActionButton?.OnClick.AddListener(OnActionButtonClick);
        _onBought = OnPurchaseBought;
        args.PurchaseController.PurchaseBought += _onBought;
        args.ResourceManager.ResourceAppended += OnResourceChanged;
        args.ResourceManager.ResourceSpent += OnResourceChanged;
    }

    public virtual void SetPrice()
    {
        if (PriceText == null || Purchase == null)
            return;
        PriceText.Value = string.Empty;
        if (LoadingWheel != null)
            LoadingWheel.Owner.SetActive(false);
        if (Purchase.PriceType == GameResourcesType.AD)
        {
            PriceText.Value = Translate(FreeTerm, "FREE");
            SetPriceIcon(UiIcons.Play, Color.White);
            return;
        }

        Purchase.TryGetPriceString(out var price);
        PriceText.Value = price;
        var (glyph, color) = CurrencyIcon(Purchase.PriceType);
        SetPriceIcon(glyph, color);
    }

    public virtual void OnActionButtonClick()
    {
        var args = InitArgs ?? throw new InvalidOperationException($"The card {Name} was tapped before it was set up.");
        args.AudioController.SoundPlayer.PlaySoundByType(SoundPlayer.SoundType.CLICK, ClickVolume);
        args.PurchaseController.TryBuy(PurchaseId);
    }

    /// <summary>
    /// True when the player holds what the offer's price is paid in. A video is always at hand to try, and so are
    /// keys (a video stands in for missing ones); the card greys out while the coins or gold fall short.
    /// </summary>
    public bool CanPay()
    {
        if (Purchase is not PremPurchases.Purchase offer || InitArgs is not { } args)
            return true;
        if (offer.PriceType is GameResourcesType.AD or GameResourcesType.ADS_KEY)
            return true;
        return !offer.TryGetPrice(out var price) || args.ResourceManager.GetResourceAmount(offer.PriceType) >= price;
    }

    /// <summary>Lets the action button be pressed when <paramref name="payable"/>; a card the balance does not pay wears grey, not its colour.</summary>
    protected void ShowPayable(bool payable)
    {
        if (ActionButton is not { } button)
            return;
        button.Interactable = payable;
        if (button.TargetGraphic is not { } face)
            return;
        _faceColor ??= face.Color;
        face.Color = payable ? _faceColor.Value : UiPalette.Grey;
    }

    public abstract void SetView();

    public abstract void UpdateView();

    /// <summary>The pictogram and colour of a resource, as the counters show it.</summary>
    public static (string Glyph, Color Color) CurrencyIcon(GameResourcesType type) => type switch
    {
        GameResourcesType.GOLD => (UiIcons.Gold, UiPalette.Gold),
        GameResourcesType.ADS_KEY => (UiIcons.Key, Color.FromHex("#BFE6FF")),
        GameResourcesType.AD => (UiIcons.Play, Color.White),
        _ => (UiIcons.Coins, UiPalette.Coins),
    };

    protected string Translate(string term, string fallback)
    {
        var text = _localization?.GetTranslation(term);
        return string.IsNullOrEmpty(text) || text == term ? fallback : text;
    }

    protected void SetPriceIcon(string? glyph, Color color)
    {
        if (PriceIcon == null)
            return;
        PriceIcon.Owner.SetActive(glyph != null);
        if (glyph == null)
            return;
        PriceIcon.Value = glyph;
        PriceIcon.Color = color;
    }

    protected override void OnDestroy()
    {
        if (InitArgs != null && _onBought != null)
        {
            InitArgs.PurchaseController.PurchaseBought -= _onBought;
            InitArgs.ResourceManager.ResourceAppended -= OnResourceChanged;
            InitArgs.ResourceManager.ResourceSpent -= OnResourceChanged;
        }

        ActionButton?.OnClick.RemoveAllListeners();
        LoadingWheel?.DOKill();
    }

    /// <summary>The balance of what pays for this card changed (a bank exchange, a sale meanwhile): it greys out or lights up.</summary>
    protected virtual void OnBalanceChanged()
    {
    }

    private void OnResourceChanged(object? sender, ResourceAmountChangedEventArgs e)
    {
        if (!IsDestroyed && Purchase is { } offer && e.Type == offer.PriceType)
            OnBalanceChanged();
    }

    private void OnPurchaseBought(Purchase bought)
    {
        if (bought.Id == PurchaseId && !IsDestroyed)
            UpdateView();
    }
}
