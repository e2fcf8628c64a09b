/*
 * Shows whether the truck wears its default skin and lets the player return to it. Initialize
 * takes the model controller from the arguments, listens for skin changes and draws the card. Both
 * a tap and a skin change from elsewhere lead back to UpdateView, which derives the state from the
 * controller's current skin.
 */
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Dialogs.Shop;

/// <summary>
/// The card of the truck's original paint, which every player owns: "Apply" puts it back on, and while it is worn
/// the card says "Used". It sells nothing, so it stands for no offer.
/// </summary>
public sealed class DefaultSkinView : PurchaseView
{
    private TruckModelController? _models;

    public SkinPurchaseView.CardState State { get; private set; }

    /// <summary>
    /// Meant to run once per card, as each call adds the listeners again.
    /// </summary>
    public override void Initialize(PremShopDialogInitArgs args)
    {
        InitArgs = args ?? throw new ArgumentNullException(nameof(args));
        _models = args.PlayerInstanceController?.ModelController;
        if (_models != null)
            _models.SkinChanged += OnSkinChanged;
        ActionButton?.OnClick.AddListener(Apply);
        SetView();
    }

    public override void SetView() => UpdateView();

    public override void UpdateView()
    {
        var button = ActionButton!;
        LoadingWheel?.Owner.SetActive(false);
        // Without a model controller the skin counts as the default, so the card shows as used and
        // cannot be tapped.
        if ((_models?.CurrentSkinType ?? TruckSkinType.DEFAULT) == TruckSkinType.DEFAULT)
        {
            State = SkinPurchaseView.CardState.USED;
            PriceText!.Value = Translate(SkinPurchaseView.UsedTerm, "Used");
            SetPriceIcon(UiIcons.Check, Color.White);
            button.Interactable = false;
            return;
        }

        State = SkinPurchaseView.CardState.APPLY;
        PriceText!.Value = Translate(SkinPurchaseView.ApplyTerm, "Apply");
        SetPriceIcon(UiIcons.Brush, Color.White);
        button.Interactable = true;
    }

    /// <summary>
    /// Detaches from the controller, which would otherwise keep a reference to the destroyed card
    /// and go on calling it.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_models != null)
            _models.SkinChanged -= OnSkinChanged;
        _models = null;
        base.OnDestroy();
    }

    private void Apply()
    {
        InitArgs?.AudioController.SoundPlayer.PlaySoundByType(SoundPlayer.SoundType.CLICK, ClickVolume);
        if (_models != null)
            _models.CurrentSkinType = TruckSkinType.DEFAULT;
        // Redraws directly, so the card is right even if the assignment raises no SkinChanged.
        UpdateView();
    }

    private void OnSkinChanged(TruckSkinType skin)
    {
        if (!IsDestroyed)
            UpdateView();
    }
}
