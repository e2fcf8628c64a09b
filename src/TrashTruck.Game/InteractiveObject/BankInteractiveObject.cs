using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.Dialogs.Shop;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.GameServices.Orvane;
using TrashTruck.Game.Hud;
using TrashTruck.Game.Installers;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Widgets;

namespace TrashTruck.Game.InteractiveObject;

/// <summary>
/// The bank point: while the truck stands in it, a button rises over it that opens the shop at its coins. It
/// remembers the truck that came in, so a truck destroyed inside (which never leaves) still takes the button down.
/// </summary>
public sealed class BankInteractiveObject : InteractiveObject
{
    public const float ScalingDuration = 0.2f;
    public const float ClickVolume = 0.1f;

    // The button over the point; made on the world-buttons layer when the scene does not wire one.
    [Authored]
    private Button? _openButton;

    [Authored]
    private float _buttonHeight = 4.5f;

    private IDialogController? _dialogController;
    private PremPurchaseController? _premPurchaseController;
    private AudioController? _audioController;
    private PlayerInstanceController? _playerInstanceController;
    private Transform? _buttonTransform;
    private Truck.TrashTruck? _truckInside;
    private Collider? _truckCollider;
    private bool _listening;

    public Button? OpenButton => _openButton;

    public bool IsTruckInside => _truckInside != null;

    /// <summary>The button's scale, 0 hidden … 1 shown.</summary>
    public float ButtonScale => _buttonTransform?.LocalScale.X ?? 0f;

    public void Initialize(OrvaneController services, PlayerInstanceController playerInstanceController, AudioController audioController, IDialogController dialogController)
    {
        ArgumentNullException.ThrowIfNull(services);
        Bind(services.PurchaseController, playerInstanceController, audioController, dialogController);
    }

    /// <summary>What <see cref="Initialize"/> does with the offer service.</summary>
    public void Bind(PremPurchaseController purchaseController, PlayerInstanceController? playerInstanceController, AudioController audioController, IDialogController dialogController)
    {
        _premPurchaseController = purchaseController ?? throw new ArgumentNullException(nameof(purchaseController));
        _playerInstanceController = playerInstanceController;
        _audioController = audioController ?? throw new ArgumentNullException(nameof(audioController));
        _dialogController = dialogController ?? throw new ArgumentNullException(nameof(dialogController));
        if (_openButton == null && Owner.Scene?.FindFirst<WorldButtons>() is { } layer)
        {
            var (button, scaled, _, _) = layer.CreateButton("Bank point button", Transform, new Vector3(0f, _buttonHeight, 0f), Vector2.Zero, UiPalette.GoldBacking, UiIcons.Bank,
                PremShopTemplate.SectionTerm(NavigationBarTab.SectionType.COINS));
            _openButton = button;
            _buttonTransform = scaled.Transform;
        }

        _buttonTransform ??= _openButton?.Transform;
        if (_buttonTransform != null)
            _buttonTransform.LocalScale = Vector3.Zero;
    }

    public void OnOpenButtonClick()
    {
        if (_dialogController == null || _premPurchaseController == null || _audioController == null)
            throw new InvalidOperationException($"{nameof(BankInteractiveObject)} on {Name} is used before its Initialize ran.");
        var resources = _playerInstanceController?.ResourceManager
            ?? throw new InvalidOperationException($"{nameof(BankInteractiveObject)} on {Name} has no player.");
        var args = new PremShopDialogInitArgs(_premPurchaseController, resources, _audioController, _playerInstanceController)
        {
            OpeningSection = NavigationBarTab.SectionType.COINS,
        };
        _dialogController.OpenDialog(DialogType.PREM_SHOP, args);
        _audioController.SoundPlayer.PlaySoundByType(SoundPlayer.SoundType.CLICK, ClickVolume);
    }

    /// <summary>For a truck whose collider is its own: the truck entering.</summary>
    public void TruckEntered(Truck.TrashTruck truck, Collider collider)
    {
        // Entering again (a second collider of the same truck, a repeated contact) changes nothing.
        if (_truckInside != null)
            return;
        _truckInside = truck;
        _truckCollider = collider;
        _dialogController?.AddCaller(this, DialogType.PREM_SHOP, null);
        if (_openButton != null && !_listening)
        {
            _openButton.OnClick.AddListener(OnOpenButtonClick);
            _listening = true;
        }

        if (_buttonTransform is { World: not null, IsDestroyed: false })
        {
            _buttonTransform.DOKill();
            _buttonTransform.DOScale(1f, ScalingDuration);
        }
    }

    /// <summary>The remembered truck left (or is gone): the button goes down, the shop's template may be let go.</summary>
    public void TruckLeft()
    {
        if (_truckInside == null)
            return;
        _truckInside = null;
        _truckCollider = null;
        _dialogController?.RemoveCaller(this, DialogType.PREM_SHOP);
        if (_listening)
        {
            _openButton?.OnClick.RemoveListener(OnOpenButtonClick);
            _listening = false;
        }

        // At the end of the scene the button has no world to animate in.
        if (_buttonTransform is { World: not null, IsDestroyed: false })
        {
            _buttonTransform.DOKill();
            _buttonTransform.DOScale(0f, ScalingDuration);
        }
    }

    protected override void OnEnter(Collider other)
    {
        // The truck's body drives in; its collecting sphere, a trigger reaching metres around it, does not count.
        if (!other.IsTrigger && other.GetComponentInParent<Truck.TrashTruck>() is { } truck)
            TruckEntered(truck, other);
    }

    protected override void OnExit(Collider other)
    {
        if (other == _truckCollider)
            TruckLeft();
    }

    // A truck destroyed inside never sends its exit.
    protected override void OnFrame()
    {
        if (_truckInside != null && (_truckInside.IsDestroyed || _truckCollider == null || _truckCollider.IsDestroyed || !_truckCollider.Owner.ActiveInHierarchy))
            TruckLeft();
    }

    protected override void OnDestroy()
    {
        TruckLeft();
        _buttonTransform?.DOKillSafe();
        if (_buttonTransform != null && !_buttonTransform.IsDestroyed && _buttonTransform.Parent?.Owner.GetComponent<WorldPointFollower>() != null)
            _buttonTransform.Parent.Owner.Destroy();
    }
}
