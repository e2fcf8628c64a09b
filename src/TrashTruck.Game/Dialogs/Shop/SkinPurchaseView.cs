/*
 * Shows one skin offer as a card whose button buys the skin, puts it on, or is disabled while the
 * skin is worn. SetView takes the skin data from the offer, subscribes to the truck's model
 * controller and calls UpdateView, which derives State from the worn skin and the purchase count
 * and gives the button the matching listener. Purchases, applying and skin changes all come back
 * to UpdateView. SetView must run first, because UpdateView reads the skin data it stores.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Dialogs.Shop;

/// <summary>A skin card: buy it, then "Apply" to wear it; the worn skin's card says "Used".</summary>
public sealed class SkinPurchaseView : PurchaseView
{
    public const string UsedTerm = "SHOP_USED";
    public const string ApplyTerm = "SHOP_APPLY";

    private SkinPurchaseData? _skinData;
    private TruckModelController? _models;

    public enum CardState
    {
        BUY,
        APPLY,
        USED,
    }

    public CardState State { get; private set; }

    public TruckSkinType SkinType => _skinData?.SkinType ?? TruckSkinType.DEFAULT;

    public override void SetView()
    {
        _skinData = Purchase!.Dto as SkinPurchaseData
            ?? throw new InvalidOperationException($"The skin card of {PurchaseId} shows an offer that is not a skin.");
        // Subscribed at set-up, left at destruction: the card lives exactly as long as the dialog.
        _models = InitArgs!.PlayerInstanceController?.ModelController;
        if (_models != null)
            _models.SkinChanged += OnSkinChanged;
        UpdateView();
    }

    public override void UpdateView()
    {
        var button = ActionButton!;
        // UpdateView runs many times on the same button, so old listeners go first; otherwise one
        // click could both buy and apply.
        button.OnClick.RemoveAllListeners();
        var worn = _models?.CurrentSkinType ?? TruckSkinType.DEFAULT;
        // Worn is tested before bought, so a worn skin shows USED even with a purchase count of 0.
        // Without a model controller, DEFAULT counts as worn.
        if (worn == _skinData!.SkinType)
        {
            State = CardState.USED;
            PriceText!.Value = Translate(UsedTerm, "Used");
            SetPriceIcon(UiIcons.Check, Color.White);
            ShowPayable(true);
            button.Interactable = false;
            LoadingWheel?.Owner.SetActive(false);
        }
        else if (Purchase!.PurchaseCount != 0)
        {
            State = CardState.APPLY;
            PriceText!.Value = Translate(ApplyTerm, "Apply");
            SetPriceIcon(UiIcons.Brush, Color.White);
            ShowPayable(true);
            button.OnClick.AddListener(Apply);
        }
        else
        {
            State = CardState.BUY;
            ShowPayable(CanPay());
            SetPrice();
            button.OnClick.AddListener(OnActionButtonClick);
        }
    }

    protected override void OnBalanceChanged()
    {
        // Only BUY depends on the balance; APPLY and USED stay payable-looking however few coins
        // are left.
        if (State == CardState.BUY)
            ShowPayable(CanPay());
    }

    public override void OnActionButtonClick()
    {
        base.OnActionButtonClick();
        if (!IsDestroyed)
            UpdateView();
    }

    protected override void OnDestroy()
    {
        if (_models != null)
            _models.SkinChanged -= OnSkinChanged;
        _models = null;
        base.OnDestroy();
    }

    private void Apply()
    {
        InitArgs!.AudioController.SoundPlayer.PlaySoundByType(SoundPlayer.SoundType.CLICK, ClickVolume);
        if (_models != null)
            _models.CurrentSkinType = _skinData!.SkinType;
        UpdateView();
    }

    private void OnSkinChanged(TruckSkinType skin)
    {
        // The argument is ignored because UpdateView reads the worn skin itself. This is how a
        // card leaves USED when another skin is put on.
        if (!IsDestroyed)
            UpdateView();
    }
}
