using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.GameServices.Audio;

namespace TrashTruck.Game.Dialogs.Shop;

/// <summary>
/// The premium shop: one long list of offer cards in sections under a tab bar. It can open at a section (the bank
/// point opens it at the coins). Opened before the offers are initialised, it waits for them with its cards empty.
/// </summary>
public sealed class PremShopDialog : Dialog, IReceivingArgs<PremShopDialogInitArgs>
{
    [Authored]
    private List<PurchaseView> _purchaseViews = [];

    [Authored]
    private NavigationBar? _navBar;

    [Authored]
    private Button? _closeButton;

    private PremShopDialogInitArgs? _initArgs;
    private bool _waitingForOffers;

    public IReadOnlyList<PurchaseView> PurchaseViews => _purchaseViews;

    public NavigationBar? NavBar => _navBar;

    public Button? CloseButton => _closeButton;

    /// <summary>True once the cards show their offers.</summary>
    public bool CardsReady { get; private set; }

    public T Card<T>(PremPurchases.PurchaseId id) where T : PurchaseView => _purchaseViews.OfType<T>().First(v => v.PurchaseId == id);

    public void Wire(IEnumerable<PurchaseView> views, NavigationBar navBar, Button closeButton)
    {
        _purchaseViews = [.. views];
        _navBar = navBar;
        _closeButton = closeButton;
    }

    public void SetArgs(PremShopDialogInitArgs args)
    {
        _initArgs = args ?? throw new ArgumentNullException(nameof(args));
        _closeButton?.OnClick.AddListener(OnCloseButtonClick);
        _navBar?.SetStartSection(args.OpeningSection);
        var offers = args.PurchaseController;
        if (offers.IsInitialized)
        {
            InitializeCards();
            return;
        }

        _waitingForOffers = true;
        offers.Initialized += OnOffersInitialized;
    }

    protected override void OnDestroy()
    {
        _closeButton?.OnClick.RemoveListener(OnCloseButtonClick);
        if (_waitingForOffers && _initArgs != null)
            _initArgs.PurchaseController.Initialized -= OnOffersInitialized;
        _waitingForOffers = false;
    }

    private void OnOffersInitialized()
    {
        _initArgs!.PurchaseController.Initialized -= OnOffersInitialized;
        _waitingForOffers = false;
        if (!IsDestroyed)
            InitializeCards();
    }

    private void InitializeCards()
    {
        foreach (var view in _purchaseViews)
            view.Initialize(_initArgs!);
        CardsReady = true;
    }

    private void OnCloseButtonClick()
    {
        _initArgs?.AudioController.SoundPlayer.PlaySoundByType(SoundPlayer.SoundType.CLICK, PurchaseView.ClickVolume);
        Close();
    }
}
