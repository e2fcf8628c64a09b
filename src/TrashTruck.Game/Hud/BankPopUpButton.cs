/*
 * Ties the button to the bank the player stands at, driven by messages and not by direct calls
 * from the bank. While enabled it listens for both bank messages: entering stores the bank's
 * transform, registers this object as a caller of the bank dialog and scales the button up;
 * leaving undoes the registration and scales it down. In between, each late frame moves the button
 * to the bank's place on the screen. Bind supplies the services and has to run before a click,
 * which throws without them, whereas the message handlers simply skip the dialog controller while
 * it is null.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Messaging;

namespace TrashTruck.Game.Hud;

/// <summary>
/// A button that comes up over a bank in the world while the truck stands at it and opens the bank dialog.
/// A bank announces itself with the messages OnBankEnter (its transform under the key Transform) and OnBankExit.
/// </summary>
public sealed class BankPopUpButton : Behaviour
{
    public const float ScalingDuration = 0.2f;
    public const float ClickVolume = 0.1f;

    [Authored]
    private Camera? _camera;

    private Button? _button;
    private CanvasGroup? _group;
    private RectTransform? _transform;
    private IDialogController? _dialogController;
    private IResourceManager? _resourceManager;
    private AudioController? _audioController;
    private bool _isPlayerInside;
    private Transform? _bank;
    private BroadcastBundleHandler? _onEnter;
    private BroadcastHandler? _onExit;

    public bool IsPlayerInside => _isPlayerInside;

    public void Initialize(IDialogController dialogController, AudioController audioController, PlayerInstanceController playerInstanceController)
    {
        ArgumentNullException.ThrowIfNull(playerInstanceController);
        Bind(dialogController, audioController, playerInstanceController.ResourceManager);
    }

    /// <summary>What <see cref="Initialize"/> does with the player's resources.</summary>
    public void Bind(IDialogController dialogController, AudioController audioController, IResourceManager resourceManager)
    {
        _dialogController = dialogController ?? throw new ArgumentNullException(nameof(dialogController));
        _audioController = audioController ?? throw new ArgumentNullException(nameof(audioController));
        _resourceManager = resourceManager ?? throw new ArgumentNullException(nameof(resourceManager));
    }

    public void OnButtonClick()
    {
        if (_dialogController == null || _audioController == null || _resourceManager == null)
            throw new InvalidOperationException($"{nameof(BankPopUpButton)} on {Name} is used before its Initialize ran.");
        _audioController.SoundPlayer.PlaySoundByType(SoundPlayer.SoundType.CLICK, ClickVolume);
        _dialogController.OpenDialog(DialogType.BANK, new BankDialogInitArgs(_resourceManager, _audioController));
    }

    protected override void OnAwake()
    {
        _button = GetComponent<Button>();
        // Its icon is a text, which a zero scale does not hide: the group does.
        _group = GetComponent<CanvasGroup>();
        _transform = RectTransform.Of(Owner);
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnEnable()
    {
        // Each delegate is created once and kept in its field, so OnDisable hands RemoveListener
        // the same instance that was added here, however often the object is switched on and off.
        _onEnter ??= OnBankEnter;
        _onExit ??= OnBankExit;
        Messenger.AddListener(MessengerKeys.OnBankEnter, _onEnter);
        Messenger.AddListener(MessengerKeys.OnBankExit, _onExit);
        _button?.OnClick.AddListener(OnButtonClick);
    }

    protected override void OnDisable()
    {
        Transform.DOKill();
        Messenger.RemoveListener(MessengerKeys.OnBankEnter, _onEnter!);
        Messenger.RemoveListener(MessengerKeys.OnBankExit, _onExit!);
        _button?.OnClick.RemoveListener(OnButtonClick);
    }

    protected override void OnLateFrame()
    {
        // After an exit the flag is false, so the button stays at its last screen position while
        // it shrinks.
        if (!_isPlayerInside || _bank is not { IsDestroyed: false } bank)
            return;
        // The camera is searched for only when none is set or the known one was destroyed; the
        // result is kept for later frames.
        var camera = _camera is { IsDestroyed: false } ? _camera : _camera = World?.Scene.FindFirst<Camera>();
        if (camera == null)
            return;
        var screen = camera.WorldToScreenPoint(bank.Position);
        // Only the projected X and Y are used; Z is fixed at 0, so the bank's depth does not reach
        // the button.
        Transform.Position = new Vector3(screen.X, screen.Y, 0f);
    }

    private void OnBankEnter(Bundle bundle)
    {
        _bank = bundle.Get<Transform>(BundleKeys.Transform);
        _isPlayerInside = true;
        _dialogController?.AddCaller(this, DialogType.BANK, null);
        // Stops a shrink that is still running, so two scale tweens do not pull against each
        // other.
        Transform.DOKill();
        if (_group != null)
            _group.Alpha = 1f;
        Transform.DOScale(1f, ScalingDuration);
    }

    private void OnBankExit()
    {
        _dialogController?.RemoveCaller(this, DialogType.BANK);
        _isPlayerInside = false;
        Transform.DOKill();
        var group = _group;
        Transform.DOScale(0f, ScalingDuration).OnComplete(() =>
        {
            // The flag is read when the shrink ends, not when it starts: if the player is back
            // inside by then, the group has to stay opaque.
            if (group != null && !_isPlayerInside)
                group.Alpha = 0f;
        });
    }
}
