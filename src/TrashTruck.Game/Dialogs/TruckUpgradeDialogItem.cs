/*
 * Runs one upgrade row, from loading its sprites to selling levels. Setup stores the table entry,
 * waits for LoadSprites, and only then takes the managers, subscribes to coin and language changes
 * and wires the buy button. From then on UpdateItem redraws price, values and button state after
 * each coin change and each click. OnDestroy undoes the subscriptions and releases the sprite
 * handles, and it also copes with a row destroyed while still loading.
 */
using System.Collections;
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.GameServices.Extensions;
using TrashTruck.Game.Platform;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.Dialogs;

/// <summary>
/// One row of the upgrade dialog: the characteristic's icon and name, its value now and after one more
/// level, and a buy button with the price that works only while the coins suffice.
/// </summary>
public sealed class TruckUpgradeDialogItem : Behaviour, IPlatformUser
{
    public const float SoundVolume = 0.1f;

    [Authored]
    private Image? _upgradeIcon;

    [Authored]
    private Text? _upgradeGlyph;

    [Authored]
    private Text? _descriptionText;

    [Authored]
    private Text? _currentValueText;

    [Authored]
    private Text? _nextValueText;

    [Authored]
    private Button? _buyButton;

    [Authored]
    private Image? _buyButtonImage;

    [Authored]
    private Text? _buyButtonText;

    [Authored]
    private string _activeSpriteReference = string.Empty;

    [Authored]
    private string _inactiveSpriteReference = string.Empty;

    [Authored]
    private Color _activePriceColor = Color.White;

    [Authored]
    private Color _inactivePriceColor = Color.Gray;

    private Sprite? _activeSprite;
    private Sprite? _inactiveSprite;
    private TruckCharacteristicType _upgradeType;
    private TruckUpgradeData _upgradeData;
    private ITruckCharacteristicManager? _truckCharacteristicManager;
    private IResourceManager? _resourceManager;
    private AudioController? _audioController;
    private Localization? _localization;
    /// <summary>
    /// Holds the handle of each load this row started, whether it succeeded or not, until OnDestroy
    /// releases them.
    /// </summary>
    private readonly List<AssetHandle> _handles = [];
    /// <summary>
    /// Tells SetPlatform whether Setup has already attached the language handler. Before that
    /// SetPlatform only stores the localization, so the handler is not added twice.
    /// </summary>
    private bool _subscribed;

    public TruckCharacteristicType UpgradeType => _upgradeType;

    /// <summary>True once the row's sprites are in and its button works.</summary>
    public bool IsReady { get; private set; }

    public Button? BuyButton => _buyButton;

    public string DescriptionText => _descriptionText?.Value ?? string.Empty;

    public string CurrentValueText => _currentValueText?.Value ?? string.Empty;

    public string NextValueText => _nextValueText?.Value ?? string.Empty;

    public string PriceText => _buyButtonText?.Value ?? string.Empty;

    public Color PriceColor => _buyButtonText?.Color ?? default;

    public Sprite? ButtonSprite => _buyButtonImage?.Sprite;

    /// <summary>Fills the authored fields of a template built in code.</summary>
    internal void Author(Image icon, Text glyph, Text description, Text current, Text next, Button buy, Image buyImage, Text price,
        string activeSprite, string inactiveSprite, Color activePrice, Color inactivePrice)
    {
        (_upgradeIcon, _upgradeGlyph, _descriptionText, _currentValueText, _nextValueText) = (icon, glyph, description, current, next);
        (_buyButton, _buyButtonImage, _buyButtonText) = (buy, buyImage, price);
        (_activeSpriteReference, _inactiveSpriteReference, _activePriceColor, _inactivePriceColor) = (activeSprite, inactiveSprite, activePrice, inactivePrice);
    }

    public void SetPlatform(PlatformServices platform)
    {
        // A replaced localization must let go of the row, or its language changes would keep
        // calling it. Removing a handler that was not attached does nothing.
        if (_localization != null)
            _localization.LanguageChanged -= UpdateDescription;
        _localization = platform.Localization;
        if (_subscribed)
            _localization.LanguageChanged += UpdateDescription;
        UpdateDescription();
    }

    /// <summary>Waits for the row's sprites, then fills the row and wires its button.</summary>
    public IEnumerator Setup(TruckUpgradeData row, TruckUpgradeInitArgs args)
    {
        // Type and data are set before the wait: LoadSprites needs the sprite address, and a
        // SetPlatform call during loading can already show the name.
        _upgradeType = row.Type;
        _upgradeData = row;
        _audioController = args.AudioController;
        var loaded = false;
        // An iterator cannot return a value or take out parameters, so success comes back through
        // the callback.
        yield return LoadSprites(ok => loaded = ok);
        if (!loaded)
            throw new InvalidOperationException("Sprites is not loaded");
        // The managers stay null until the sprites are in. UpdateItem relies on that to return
        // early, and OnDestroy to know there is nothing to unsubscribe.
        _truckCharacteristicManager = args.TruckCharacteristicManager;
        _resourceManager = args.ResourceManager;
        _resourceManager.ResourceAppended += OnResourceAmountChanged;
        _resourceManager.ResourceSpent += OnResourceAmountChanged;
        if (_localization != null)
            _localization.LanguageChanged += UpdateDescription;
        _subscribed = true;
        _buyButton!.OnClick.AddListener(OnBuyButtonClick);
        UpdateDescription();
        IsReady = true;
        UpdateItem();
    }

    /// <summary>Shows the price, both values and whether the coins suffice.</summary>
    public void UpdateItem()
    {
        if (_truckCharacteristicManager == null || _resourceManager == null)
            return;
        var price = _truckCharacteristicManager.GetNextUpgradePrice(_upgradeType);
        var coins = _resourceManager.GetResourceAmount(GameResourcesType.MONEY);
        var count = _truckCharacteristicManager.GetUpgradeCount(_upgradeType);
        // The same comparison the spending makes, so an enabled button always buys.
        var affordable = coins >= price;
        _buyButton!.Interactable = affordable;
        _buyButtonImage!.Sprite = affordable ? _activeSprite : _inactiveSprite;
        _buyButtonText!.Color = affordable ? _activePriceColor : _inactivePriceColor;
        _buyButtonText.Value = price.ToShortString(MidpointRounding.ToEven);
        if (_currentValueText != null)
            _currentValueText.Value = ValueText(_truckCharacteristicManager.GetValue(_upgradeType, true));
        // The value one level ahead: with 2 upgrades bought, it shows the value for 3.
        if (_nextValueText != null)
            _nextValueText.Value = ValueText(_truckCharacteristicManager.GetValueByUpgradeCount(_upgradeType, count + 1, true));
    }

    /// <summary>
    /// A value as the row shows it: small fractional values keep two decimals (a radius of 1.13 must not read
    /// as 1, or an upgrade would seem to change nothing); the rest in the short form.
    /// </summary>
    public static string ValueText(float value)
    {
        // 1.13 is 0.13 away from 1 and prints as "1.13"; 1.5 prints as "1.5", since the format
        // drops trailing zeros. 2.004 is only 0.004 away from 2, which two decimals could not
        // show, so it takes the short form, as does 100.5 for its size.
        if (MathF.Abs(value) < 100f && MathF.Abs(value - MathF.Round(value)) > 0.005f)
            return value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
        return value.ToShortString(MidpointRounding.AwayFromZero);
    }

    /// <summary>
    /// Serves both gains and spending; either can change whether the price is affordable. Other
    /// resources do not affect the row.
    /// </summary>
    public void OnResourceAmountChanged(object? sender, ResourceAmountChangedEventArgs args)
    {
        if (args.Type == GameResourcesType.MONEY)
            UpdateItem();
    }

    protected override void OnDestroy()
    {
        if (_resourceManager != null)
        {
            _resourceManager.ResourceAppended -= OnResourceAmountChanged;
            _resourceManager.ResourceSpent -= OnResourceAmountChanged;
        }

        if (_localization != null)
            _localization.LanguageChanged -= UpdateDescription;
        _buyButton?.OnClick.RemoveListener(OnBuyButtonClick);
        foreach (var handle in _handles)
        {
            if (handle.IsValid)
                World?.Assets.Release(handle);
        }

        _handles.Clear();
    }

    /// <summary>
    /// The price is read afresh at the click, and TrySpendResource has the last word: a level is
    /// added only when the coins were really taken. The sound plays before that is known.
    /// </summary>
    private void OnBuyButtonClick()
    {
        _audioController?.SoundPlayer.PlaySoundByType(SoundPlayer.SoundType.CASH_REGISTER, SoundVolume);
        var price = _truckCharacteristicManager!.GetNextUpgradePrice(_upgradeType);
        if (_resourceManager!.TrySpendResource(GameResourcesType.MONEY, price, true))
        {
            _truckCharacteristicManager.AppendUpgrade(_upgradeType);
            World?.Log.Info(FormattableString.Invariant($"[TruckUpgradeDialogItem] bought {_upgradeType} level {_truckCharacteristicManager.GetUpgradeCount(_upgradeType)} for {price:0.##} coins"));
        }

        // If spending raises ResourceSpent, that refresh happens before AppendUpgrade and still
        // shows the old level. This one shows the new price and values, and it also corrects the
        // button after a refused purchase.
        UpdateItem();
    }

    private void UpdateDescription()
    {
        // The enum member's name is the translation key, so renaming a member also means renaming
        // its key. Nothing is written until both localization and type are known, which lets
        // SetPlatform and Setup call this in either order.
        if (_descriptionText != null && _localization != null && _upgradeType != TruckCharacteristicType.NONE)
            _descriptionText.Value = _localization.GetTranslation(_upgradeType.ToString());
    }

    /// <summary>
    /// Loads icon, inactive and active sprite one after another, and stops at the first failure
    /// with false, which makes Setup throw before it subscribes to anything.
    /// </summary>
    private IEnumerator LoadSprites(Action<bool> result)
    {
        Sprite? icon = null, inactive = null, active = null;
        yield return Load(_upgradeData.SpriteReference, s => icon = s);
        if (icon == null)
        {
            result(false);
            yield break;
        }

        _upgradeIcon!.Sprite = icon;
        if (_upgradeGlyph != null)
            _upgradeGlyph.Value = Look.UiIcons.Of(_upgradeType);
        yield return Load(_inactiveSpriteReference, s => inactive = s);
        if (inactive == null)
        {
            result(false);
            yield break;
        }

        _inactiveSprite = inactive;
        yield return Load(_activeSpriteReference, s => active = s);
        if (active == null)
        {
            result(false);
            yield break;
        }

        _activeSprite = active;
        result(true);
    }

    private IEnumerator Load(string address, Action<Sprite?> result)
    {
        var handle = World!.Assets.LoadAsset<Sprite>(address);
        // Recorded before the wait, so a row destroyed in the middle of a load still releases the
        // handle.
        _handles.Add(handle);
        // Also ends when the handle turns invalid; waiting for IsDone alone might then never
        // finish. Anything but success reaches the caller as null.
        while (!handle.IsDone && handle.IsValid)
            yield return null;
        result(handle.Status == AsyncOperationStatus.Succeeded ? handle.Result : null);
    }
}
