/*
 * Ties a button to one dialog type, both for preloading and for opening. Initialize supplies the
 * services and OnEnable hooks the click; they may run in either order, and whichever comes second
 * registers this object as a caller. While registered, it keeps the dialog's template held by the
 * controller. A click plays a sound, builds the argument record for the type and passes it to
 * OpenDialog. OnDisable undoes both the click hook and the registration.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.GameServices.Orvane;
using TrashTruck.Game.Installers;

namespace TrashTruck.Game.Dialogs.Core;

/// <summary>
/// Sits on a button that opens one dialog: keeps the dialog loaded while the button is shown, and opens it
/// with the argument record its type needs when the button is clicked.
/// </summary>
public sealed class DialogCaller : Behaviour
{
    public const float ClickVolume = 0.1f;

    /// <summary>
    /// AddCaller and RemoveCaller both use this value, so change it only while unregistered;
    /// otherwise the removal looks under a different type than the one registered.
    /// </summary>
    [Authored]
    private DialogType _type;

    private IDialogController? _dialogController;
    private PlayerInstanceController? _playerInstanceController;
    private IResourceManager? _resourceManager;
    private IDataProvider? _dataProvider;
    private AudioController? _audioController;
    private IVibrationUtility? _vibrationUtility;
    private OrvaneController? _orvane;
    /// <summary>
    /// True between AddCaller and RemoveCaller, so each registration is paired with one removal.
    /// </summary>
    private bool _registered;

    public DialogType Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>
    /// Must run before the first click. Only the offer service may be absent, and then just
    /// PREM_SHOP fails to open. When the object is already running, OnEnable found no controller
    /// and skipped registration, so it is made up for here.
    /// </summary>
    public void Initialize(IDialogController dialogController, PlayerInstanceController playerInstanceController, IDataProvider dataProvider, AudioController audioController, IVibrationUtility vibrationUtility, OrvaneController? orvane = null)
    {
        _orvane = orvane;
        _dialogController = dialogController;
        _playerInstanceController = playerInstanceController;
        _resourceManager = playerInstanceController.ResourceManager;
        _dataProvider = dataProvider;
        _audioController = audioController;
        _vibrationUtility = vibrationUtility;
        if (IsRunning)
            Register();
    }

    /// <summary>Bound to the button's click.</summary>
    public void OpenAttachedDialog()
    {
        if (_dialogController == null || _audioController == null)
            throw new InvalidOperationException($"The dialog button '{Name}' was not initialized.");
        _audioController.SoundPlayer.PlaySoundByType(SoundPlayer.SoundType.CLICK, ClickVolume);
        DialogInitArgs args = _type switch
        {
            DialogType.TRUCK_UPGRADE => new TruckUpgradeInitArgs(_playerInstanceController!.TruckCharacteristicManager, _resourceManager!, _audioController),
            DialogType.PREM_SHOP => new PremShopDialogInitArgs(
                (_orvane ?? throw new InvalidOperationException($"The shop button '{Name}' has no offer service in its scene.")).PurchaseController,
                _resourceManager!,
                _audioController,
                _playerInstanceController),
            DialogType.RATE_ME => new RateUsDialogArgs(_dataProvider!, _audioController),
            DialogType.SETTINGS => new SettingsDialogInitArgs(_audioController, _vibrationUtility!, _dataProvider),
            DialogType.BANK => new BankDialogInitArgs(_resourceManager!, _audioController),
            _ => DialogInitArgs.Empty,
        };
        // The record's own type picks the dialog's IReceivingArgs.
        switch (args)
        {
            // T is inferred from the variable's static type. For BANK, the typed case calls
            // OpenDialog<BankDialogInitArgs>, which matches a dialog implementing IReceivingArgs
            // of that record; passing args directly would make T DialogInitArgs, and SetArgs would
            // be skipped for such a dialog. A new record type needs a case here too.
            case TruckUpgradeInitArgs a: _dialogController.OpenDialog(_type, a); break;
            case PremShopDialogInitArgs a: _dialogController.OpenDialog(_type, a); break;
            case RateUsDialogArgs a: _dialogController.OpenDialog(_type, a); break;
            case SettingsDialogInitArgs a: _dialogController.OpenDialog(_type, a); break;
            case BankDialogInitArgs a: _dialogController.OpenDialog(_type, a); break;
            default: _dialogController.OpenDialog(_type, args); break;
        }
    }

    // Injection may come after the first enable (the container runs once the scene is built).
    protected override void OnEnable()
    {
        // The button on the same object opens the dialog.
        GetComponent<Engine.UI.Button>()?.OnClick.AddListener(OpenAttachedDialog);
        Register();
    }

    protected override void OnDisable()
    {
        GetComponent<Engine.UI.Button>()?.OnClick.RemoveListener(OpenAttachedDialog);
        if (!_registered)
            return;
        // Cleared so that the next enable registers again. Removing the last caller releases the
        // template unless the dialog is open or waiting to open.
        _registered = false;
        _dialogController!.RemoveCaller(this, _type);
    }

    private void Register()
    {
        if (_registered || _dialogController == null)
            return;
        _registered = true;
        // No ready callback is needed, since this call only preloads; a click during loading is
        // queued by OpenDialog.
        _dialogController.AddCaller(this, _type, null);
    }
}
