using System.Globalization;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Orvane;
using TrashTruck.Game.Installers;
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.Debugging;

/// <summary>
/// The testers' panel: adds or resets every stored resource and the experience, adds or resets upgrades, grants
/// offers, and wipes the progress, all through the ordinary services, so the changes are saved and announced like
/// any other. What it did is written to its console, newest line first. Only a game started for testing has it.
/// </summary>
public sealed partial class DebugPanel : Behaviour
{
    public const string ExpOption = "EXP";
    public const string NoUpgradeOption = "NONE";
    public const string IncorrectValue = "Incorrect value in the text field!";
    public const string ValueLessZero = "Value can`t be less zero";
    public const string ResourceAdded = "Resource added!";
    public const string ResourceReset = "Resource is reset";
    public const string ChooseUpgradeType = "Choose upgrade type";
    public const string UpgradeAdded = "Upgrade added";
    public const string OfferAdded = "Added {0}";
    public const string NoOffer = "Choose an offer to grant";
    public const string OfferNotInTable = "The offer table has no {0}";
    public const string OffersNotStarted = "The offers start once the consent agreement is answered";
    public const string ProgressWiped = "Progress wiped";

    /// <summary>The amounts of the fixed buttons, in their order: 1K, 100K, 1M, 100M, 1B, 100B, 1T, 100T and the 64-bit maximum.</summary>
    public static readonly IReadOnlyList<long> Amounts =
        [1_000L, 100_000L, 1_000_000L, 100_000_000L, 1_000_000_000L, 100_000_000_000L, 1_000_000_000_000L, 100_000_000_000_000L, long.MaxValue];

    [Authored]
    private SceneObject? _switchPanel;

    [Authored]
    private DebugPanelPart[] _panels = [];

    [Authored]
    private Button? _openBtn;

    [Authored]
    private Button? _closeBtn;

    [Authored]
    private SceneObject? _body;

    [Authored]
    private Dropdown? _resourceType;

    [Authored]
    private Button? _resetBtn;

    [Authored]
    private Button? _btn_1K;

    [Authored]
    private Button? _btn_100K;

    [Authored]
    private Button? _btn_1M;

    [Authored]
    private Button? _btn_100M;

    [Authored]
    private Button? _btn_1B;

    [Authored]
    private Button? _btn_100B;

    [Authored]
    private Button? _btn_1T;

    [Authored]
    private Button? _btn_100T;

    [Authored]
    private Button? _btn_longMax;

    [Authored]
    private Button? _btn_inputField;

    [Authored]
    private InputField? _inputField;

    [Authored]
    private Dropdown? _upgradeType;

    [Authored]
    private Button? _btn_getUpgrade;

    [Authored]
    private Button? _btn_resetUpgrade;

    [Authored]
    private Dropdown? _purchaseType;

    [Authored]
    private Button? _getPurchaseBtn;

    [Authored]
    private Button? _wipeBtn;

    [Authored]
    private Text? _console;

    private IResourceManager? _resourceManager;
    private ITruckCharacteristicManager? _truckManager;
    private IExperienceManager? _experienceUtils;
    private DataHelper? _dataHelper;
    private OrvaneController? _orvaneController;

    /// <summary>"EXP", then every stored resource in the order of its value: <c>NONE</c> is no resource, and <c>AD</c> (paying by watching a video) is never stored.</summary>
    public static IReadOnlyList<string> ResourceOptions { get; } =
        [ExpOption, .. Enum.GetValues<GameResourcesType>().Where(t => t is not (GameResourcesType.NONE or GameResourcesType.AD)).Order().Select(t => t.ToString())];

    /// <summary>Option i stands for the characteristic of value i; option 0 for none.</summary>
    public static IReadOnlyList<string> UpgradeOptions { get; } =
        [.. Enum.GetValues<TruckCharacteristicType>().Order().Select(t => t.ToString())];

    /// <summary>Every offer a tester can grant, in the order of its id.</summary>
    public static IReadOnlyList<string> OfferOptions { get; } =
        [.. Enum.GetValues<PurchaseId>().Where(id => id != PurchaseId.NONE).Order().Select(id => id.ToString())];

    /// <summary>The tab bar.</summary>
    public SceneObject? SwitchPanel => _switchPanel;

    public string ConsoleText => _console?.Value ?? string.Empty;

    public bool IsOpen => _body is { ActiveSelf: true };

    public void Initialize(PlayerInstanceController playerInstanceController, IDataProvider dataProvider, OrvaneController orvaneController)
    {
        ArgumentNullException.ThrowIfNull(playerInstanceController);
        _orvaneController = orvaneController ?? throw new ArgumentNullException(nameof(orvaneController));
        _resourceManager = playerInstanceController.ResourceManager;
        _truckManager = playerInstanceController.TruckCharacteristicManager;
        _experienceUtils = playerInstanceController.ExperienceManager;
        _dataHelper = dataProvider as DataHelper;
    }

    public void OnOpenButtonClick() => _body?.SetActive(!_body.ActiveSelf);

    /// <summary>Shows <paramref name="page"/> alone; every tab but its own can be pressed.</summary>
    public void ShowPanel(SceneObject? page)
    {
        foreach (var part in _panels)
        {
            part.Panel?.SetActive(ReferenceEquals(part.Panel, page));
            if (part.Button != null)
                part.Button.Interactable = !ReferenceEquals(part.Panel, page);
        }
    }

    /// <summary>Adds <paramref name="amount"/> of the chosen resource or experience; without an amount, resets it.</summary>
    public void HandleAddingResource(long? amount = null)
    {
        if (amount is <= 0)
        {
            AddConsoleString(ValueLessZero);
            return;
        }

        var option = _resourceType?.SelectedText ?? string.Empty;
        if (option == ExpOption)
        {
            var experience = Service(_experienceUtils);
            if (amount is { } exp)
                experience.AppendExperience(new ExperienceAppendedData(exp, ExpSupplierType.DEBUG, this));
            else
                experience.ResetExperience();
        }
        else if (Enum.TryParse<GameResourcesType>(option, out var type))
        {
            var resources = Service(_resourceManager);
            if (amount is { } value)
                resources.AppendResource(type, value, ResourceSupplierType.DEBUG, true);
            else
                resources.TrySpendResource(type, resources.GetResourceAmount(type), true);
        }

        AddConsoleString(amount != null ? ResourceAdded : ResourceReset);
    }

    /// <summary>Adds one upgrade of the chosen characteristic, or resets its upgrades.</summary>
    public void HandleUpgradeBtn(bool isGetting)
    {
        var option = _upgradeType?.Value ?? 0;
        if (option <= 0 || !Enum.IsDefined(typeof(TruckCharacteristicType), option))
        {
            AddConsoleString(ChooseUpgradeType);
            return;
        }

        var type = (TruckCharacteristicType)option;
        if (isGetting)
            Service(_truckManager).AppendUpgrade(type);
        else
            Service(_truckManager).ResetUpgrade(type);
        AddConsoleString(UpgradeAdded);
    }

    /// <summary>Grants the chosen offer as if it was bought, without its price: its effect and counter follow.</summary>
    public void OnGetPurchaseButtonClick()
    {
        var chosen = _purchaseType?.SelectedText ?? string.Empty;
        if (!Enum.TryParse<PurchaseId>(chosen, out var id) || id == PurchaseId.NONE)
        {
            AddConsoleString(NoOffer);
            return;
        }

        // The offers start with the publisher's services, after the consent agreement was answered.
        var purchases = Service(_orvaneController).PurchaseController;
        if (!purchases.IsInitialized)
        {
            AddConsoleString(OffersNotStarted);
            return;
        }

        try
        {
            purchases.BuyAsDebug(id);
        }
        catch (KeyNotFoundException)
        {
            // An id the table has no record for: said in the console, and the panel goes on.
            AddConsoleString(string.Format(CultureInfo.InvariantCulture, OfferNotInTable, chosen));
            return;
        }

        AddConsoleString(string.Format(CultureInfo.InvariantCulture, OfferAdded, chosen));
    }

    /// <summary>Wipes all progress; the game goes back to the loading screen and then to a new game.</summary>
    public void OnWipeButtonClick()
    {
        AddConsoleString(ProgressWiped);
        _dataHelper?.AllClear();
    }

    /// <summary>Puts <paramref name="text"/> on top of the console.</summary>
    public void AddConsoleString(string text)
    {
        World?.Log.Info($"[{nameof(DebugPanel)}] {text}");
        if (_console != null)
            _console.Value = text + "\n" + _console.Value;
    }

    protected override void OnAwake()
    {
        _openBtn?.OnClick.AddListener(OnOpenButtonClick);
        _closeBtn?.OnClick.AddListener(OnOpenButtonClick);
        foreach (var part in _panels)
        {
            var page = part.Panel;
            part.Button?.OnClick.AddListener(() => ShowPanel(page));
        }

        if (_panels.Length > 0)
            ShowPanel(_panels[0].Panel);

        _resetBtn?.OnClick.AddListener(() => HandleAddingResource());
        Button?[] amountButtons = [_btn_1K, _btn_100K, _btn_1M, _btn_100M, _btn_1B, _btn_100B, _btn_1T, _btn_100T, _btn_longMax];
        for (var i = 0; i < amountButtons.Length; i++)
        {
            var amount = Amounts[i];
            amountButtons[i]?.OnClick.AddListener(() => HandleAddingResource(amount));
        }

        _btn_inputField?.OnClick.AddListener(AddTypedAmount);
        Fill(_resourceType, ResourceOptions);
        Fill(_upgradeType, UpgradeOptions);
        Fill(_purchaseType, OfferOptions);
        _btn_getUpgrade?.OnClick.AddListener(() => HandleUpgradeBtn(true));
        _btn_resetUpgrade?.OnClick.AddListener(() => HandleUpgradeBtn(false));
        _getPurchaseBtn?.OnClick.AddListener(OnGetPurchaseButtonClick);
        _wipeBtn?.OnClick.AddListener(OnWipeButtonClick);
    }

    protected override void OnEnable()
    {
        if (World is { } world)
            world.DebugKeyPressed += OnOpenButtonClick;
    }

    protected override void OnDisable()
    {
        if (World is { } world)
            world.DebugKeyPressed -= OnOpenButtonClick;
    }

    private void AddTypedAmount()
    {
        var text = _inputField?.Text ?? string.Empty;
        if (long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount))
            HandleAddingResource(amount);
        else
            AddConsoleString(IncorrectValue);
    }

    private static void Fill(Dropdown? list, IReadOnlyList<string> options)
    {
        if (list == null)
            return;
        list.ClearOptions();
        list.AddOptions(options);
        list.SetValueWithoutNotify(0);
        list.RefreshShownValue();
    }

    private static T Service<T>(T? service) where T : class
        => service ?? throw new InvalidOperationException($"{nameof(DebugPanel)} is used before its Initialize was called.");
}
