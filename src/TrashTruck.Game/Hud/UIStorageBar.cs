/*
 * Shows the followed truck's load on the inherited progress bar, with the storage's total in a
 * text of its own. Initialize listens for a change of truck, and Follow moves the handlers from
 * the old storage and collector to the new ones. Storage events become SetProgressBar calls whose
 * completion callback picks the fill sprite, and the collector's misfit event starts the shake.
 * Until the component has started, Follow only subscribes; OnStart then draws the first state.
 * Handlers stay attached until OnDestroy, also while the bar is disabled.
 */
using System.Globalization;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;
using TrashTruck.Game.GameServices.Extensions;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Texts;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.Collector;

namespace TrashTruck.Game.Hud;

/// <summary>
/// The truck's load: counts up as pieces come in, down when the load is sold or lost, switches to the full
/// look and "CARGO IS FULL" when no room is left, and shakes when a piece in reach does not fit.
/// </summary>
public sealed class UIStorageBar : UIProgressBar
{
    public const string FullText = "CARGO IS FULL";

    /// <summary>The term of the full text; <see cref="FullText"/> stands where no languages are loaded.</summary>
    public const string FullTerm = "CARGO_FULL";
    public const float ReplenishDuration = 0.2f;
    public const float UnloadDuration = 0.5f;

    /// <summary>The shake's whole length, its pause included: misfits within it are ignored.</summary>
    public const float ShakeSeconds = 0.05f + (8 * 0.1f) + 0.05f + 2f;

    [Authored]
    private Image? _imgFilling;

    [Authored]
    private Sprite? _defaultFilling;

    [Authored]
    private Sprite? _fullFilling;

    [Authored]
    private RectTransform? _storageBarTransform;

    [Authored]
    private Text? _maxVolumeText;

    private TrashStorage? _trashStorage;
    private TrashCollector? _trashCollector;
    private Sequence? _notEnoughStorageAnimSequence;
    private PlayerInstanceController? _playerInstanceController;
    private Action? _chooseLook;
    private Action? _defaultLook;

    public void Wire(Image imgFilling, Sprite defaultFilling, Sprite fullFilling, RectTransform storageBarTransform, Text maxVolumeText)
    {
        _imgFilling = imgFilling;
        _defaultFilling = defaultFilling;
        _fullFilling = fullFilling;
        _storageBarTransform = storageBarTransform;
        _maxVolumeText = maxVolumeText;
    }

    private Localization? _localization;

    public TrashStorage? FollowedStorage => _trashStorage is { IsDestroyed: false } ? _trashStorage : null;

    /// <summary>True while a shake (with its pause) runs.</summary>
    public bool IsShaking => _notEnoughStorageAnimSequence is { IsActive: true };

    public void Initialize(PlayerInstanceController playerInstanceController, Localization? localization = null)
    {
        ArgumentNullException.ThrowIfNull(playerInstanceController);
        SetLocalization(localization);
        // Detaching first keeps a second Initialize from leaving two handlers, which would follow
        // each new truck twice.
        if (_playerInstanceController != null)
            _playerInstanceController.InstanceChanged -= OnInstanceChanged;
        _playerInstanceController = playerInstanceController;
        playerInstanceController.InstanceChanged += OnInstanceChanged;
        var truck = playerInstanceController.Instance;
        Follow(truck.TrashStorage ?? throw new InvalidOperationException("The truck has no storage."), truck.TrashCollector);
    }

    /// <summary>Follows a storage and the collector that fills it; the previous truck's are let go.</summary>
    public void Follow(TrashStorage storage, TrashCollector? collector)
    {
        ArgumentNullException.ThrowIfNull(storage);
        // Must run while the fields still hold the old storage and collector, or their events
        // would go on driving this bar.
        UnsubscribeStorage();
        _trashStorage = storage;
        _trashCollector = collector;
        SubscribeStorage();
        if (Stage >= LifeStage.Started)
            ShowAtOnce();
    }

    /// <summary>
    /// Each call needs an UnsubscribeStorage before the next, as Follow does; two in a row would
    /// attach every handler twice.
    /// </summary>
    public void SubscribeStorage()
    {
        if (_trashStorage != null)
        {
            _trashStorage.Replenished += OnReplenished;
            _trashStorage.StorageUnloaded += OnStorageUnloaded;
            _trashStorage.StorageMaxVolumeChanged += OnStorageMaxVolumeChanged;
        }

        if (_trashCollector != null)
            _trashCollector.NotEnoughStorageForCollect += OnNotEnoughStorageForCollect;
    }

    public void UnsubscribeStorage()
    {
        if (_trashStorage != null)
        {
            _trashStorage.Replenished -= OnReplenished;
            _trashStorage.StorageUnloaded -= OnStorageUnloaded;
            _trashStorage.StorageMaxVolumeChanged -= OnStorageMaxVolumeChanged;
        }

        if (_trashCollector != null)
            _trashCollector.NotEnoughStorageForCollect -= OnNotEnoughStorageForCollect;
    }

    public override void SetProgressBar(float appendedAmount, float currentValue, float maxValue, float duration, Action? onComplete) =>
        base.SetProgressBar(appendedAmount, currentValue, maxValue, duration, onComplete);

    /// <summary>A piece in reach does not fit: shake the bar, unless a shake runs or pieces are still being collected.</summary>
    public void OnNotEnoughStorageForCollect()
    {
        // A shake started in the middle of another would take the displaced X as the resting place
        // and leave the bar shifted.
        if (IsShaking || _trashCollector is { IsDestroyed: false, IsCollecting: true } || _storageBarTransform == null || World == null)
            return;
        var bar = _storageBarTransform.Transform;
        var x = bar.Position.X;
        var sequence = World.Tweens.Sequence();
        sequence.Append(bar.DOMoveX(x - 3f, 0.05f).SetEase(Ease.Flash));
        // From x = 100 the bar dips to 97, then swings between 97 and 106. Eight yoyo loops are an
        // even number, so it ends back at 97 and the closing step returns it to 100. The joined
        // fade likewise ends at the alpha it started from.
        sequence.Append(bar.DOMoveX(x + 6f, 0.1f).SetLoops(8, LoopType.Yoyo).SetEase(Ease.Flash));
        if (_imgFilling != null)
            sequence.Join(_imgFilling.DOFade(0.7f, 0.1f).SetLoops(8, LoopType.Yoyo));
        sequence.Append(bar.DOMoveX(x, 0.05f).SetEase(Ease.Flash));
        // Holds the bar still for 2 seconds while the sequence stays active, so IsShaking keeps
        // further misfits out. The steps add up to ShakeSeconds: 0.05 + 0.8 + 0.05 + 2 = 2.9.
        sequence.Append(bar.DOMoveX(x, 2f));
        sequence.SetTarget(this);
        _notEnoughStorageAnimSequence = sequence;
    }

    /// <summary>
    /// Leaves out the maximum that the base format appends, because _maxVolumeText shows it.
    /// </summary>
    protected override string FormatValue(double value) => value.ToShortString();

    /// <summary>Says the full text in the player's language, and again when the language changes.</summary>
    public void SetLocalization(Localization? localization)
    {
        if (_localization != null)
            _localization.LanguageChanged -= ApplyFullText;
        _localization = localization;
        if (_localization != null)
            _localization.LanguageChanged += ApplyFullText;
        ApplyFullText();
    }

    private void ApplyFullText()
    {
        // The maximum is checked below because a bar not yet drawn has 0 for both value and
        // maximum, which OnCustomCounterComplete would take for full.
        SetOnFillingText(_localization?.GetTranslation(FullTerm) ?? FullText);
        // A full bar showing the old language's words takes the new ones.
        if (MaxValue > 0f)
            OnCustomCounterComplete();
    }

    protected override void OnStart()
    {
        // Comes before the drawing so that a storage already full shows the words at once, even if
        // SetLocalization was not called.
        ApplyFullText();
        if (_trashStorage != null)
            ShowAtOnce();
    }

    protected override void OnDestroy()
    {
        if (_localization != null)
            _localization.LanguageChanged -= ApplyFullText;
        if (_playerInstanceController != null)
            _playerInstanceController.InstanceChanged -= OnInstanceChanged;
        UnsubscribeStorage();
    }

    private void ShowAtOnce()
    {
        var storage = _trashStorage!;
        SetMaxVolumeText(storage.TotalVolume);
        // With a duration of 0 the callback runs within this call, so the sprite matches the load
        // immediately.
        SetProgressBar(0f, storage.OccupiedVolume, storage.TotalVolume, 0f, _chooseLook ??= ChooseLook);
    }

    private void OnInstanceChanged(Truck.TrashTruck truck) =>
        Follow(truck.TrashStorage ?? throw new InvalidOperationException("The new truck has no storage."), truck.TrashCollector);

    private void OnStorageMaxVolumeChanged(object? sender, TrashStorageInfoEventArgs e)
    {
        SetMaxVolumeText(e.TotalStorageVolume);
        SetProgressBar(0f, e.OccupiedStorageVolume, e.TotalStorageVolume, 0f, _chooseLook ??= ChooseLook);
    }

    /// <summary>
    /// The counter starts at the load without the new piece: 35 occupied after a piece of 5 counts
    /// from 30. The look is chosen once the fill has arrived.
    /// </summary>
    private void OnReplenished(object? sender, TrashStorageReplenishedEventArgs e) =>
        SetProgressBar(e.DTOTrash.OccupiedVolumeOfStorage, e.OccupiedStorageVolume, e.TotalStorageVolume, ReplenishDuration, _chooseLook ??= ChooseLook);

    /// <summary>
    /// The negative amount makes the count run down: 80 unloaded gives a start of 0 - (-80) = 80
    /// and an end of 0. A full look stays until the fill is empty.
    /// </summary>
    private void OnStorageUnloaded(object? sender, TrashStorageUnloadedEventArgs e) =>
        SetProgressBar(-e.UnloadedVolume, 0f, e.TotalStorageVolume, UnloadDuration, _defaultLook ??= DefaultLook);

    private void ChooseLook()
    {
        // Reads the storage as it is when the callback runs, not as the event reported it. A
        // destroyed or missing storage gets the default sprite.
        if (_imgFilling != null)
            _imgFilling.Sprite = _trashStorage is { IsDestroyed: false, FreeVolume: 0 } ? _fullFilling : _defaultFilling;
    }

    private void DefaultLook()
    {
        if (_imgFilling != null)
            _imgFilling.Sprite = _defaultFilling;
    }

    private void SetMaxVolumeText(long total)
    {
        if (_maxVolumeText != null)
            _maxVolumeText.Value = total.ToString(CultureInfo.InvariantCulture);
    }
}
