/*
 * Shows a player's level and the experience gathered towards the next one by feeding the manager's
 * figures into the inherited progress bar. Bind stores the manager, whose events are attached only
 * while the component runs. A start or a new manager draws the bar without animation, while later
 * events slide it from the last amount shown. UpdateLevelView has to run before the first drawing,
 * since it sets the maximum.
 */
using System.Globalization;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;

namespace TrashTruck.Game.Hud;

/// <summary>The level number and the experience gathered towards the next level, out of the whole level's.</summary>
public sealed class UIExperienceBar : UIProgressBar
{
    public const float AppendDuration = 0.2f;

    [Authored]
    private Text? _levelText;

    private long _maxBarValue;
    /// <summary>
    /// Amount the bar last showed, kept so that the next update can tell how much was added.
    /// </summary>
    private long _previousBarValue;
    private IExperienceManager? _experienceUtils;
    private bool _subscribed;

    public Text? LevelText
    {
        get => _levelText;
        set => _levelText = value;
    }

    public void Initialize(PlayerInstanceController playerInstanceController)
    {
        ArgumentNullException.ThrowIfNull(playerInstanceController);
        Bind(playerInstanceController.ExperienceManager);
    }

    /// <summary>Follows <paramref name="experience"/>; what <see cref="Initialize"/> does with the player's manager.</summary>
    public void Bind(IExperienceManager experience)
    {
        // Must come before the field changes, because it detaches the handlers from the manager
        // the field holds.
        Unsubscribe();
        _experienceUtils = experience ?? throw new ArgumentNullException(nameof(experience));
        if (IsRunning)
            Subscribe();
        if (Stage >= LifeStage.Started)
            ShowAtOnce();
    }

    public void UpdateLevelView()
    {
        var experience = _experienceUtils ?? throw new InvalidOperationException($"{nameof(UIExperienceBar)} is used before its Initialize ran.");
        var level = experience.CurrentLevel;
        _maxBarValue = experience.GetExperienceForSpecificLevel(level + 1);
        _previousBarValue = experience.GetReceivedExperienceForNextLevel();
        if (_levelText != null)
            _levelText.Value = level.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable() => Subscribe();

    protected override void OnDisable() => Unsubscribe();

    protected override void OnStart()
    {
        if (_experienceUtils != null)
            ShowAtOnce();
    }

    private void ShowAtOnce()
    {
        UpdateLevelView();
        SetProgressBar(0f, _previousBarValue, _maxBarValue, 0f, null);
    }

    private void OnExperienceAppended(ExperienceAppendedData data) => MoveToCurrent();

    private void OnLevelChanged()
    {
        // This already sets _previousBarValue to the new level's amount, so the counter starts and
        // ends on the same number instead of counting from the old level's; the fill still slides.
        UpdateLevelView();
        MoveToCurrent();
    }

    private void MoveToCurrent()
    {
        var current = _experienceUtils!.GetReceivedExperienceForNextLevel();
        // With 30 shown and 50 now gathered, 20 is passed as the appended amount and the counter
        // runs from 50 - 20 = 30 up to 50.
        SetProgressBar(current - _previousBarValue, current, _maxBarValue, AppendDuration, null);
        _previousBarValue = current;
    }

    private void Subscribe()
    {
        // The flag keeps OnEnable and Bind from attaching the handlers twice.
        if (_subscribed || _experienceUtils == null)
            return;
        _subscribed = true;
        _experienceUtils.LevelChanged += OnLevelChanged;
        _experienceUtils.ExperienceAppended += OnExperienceAppended;
    }

    private void Unsubscribe()
    {
        if (!_subscribed || _experienceUtils == null)
            return;
        _subscribed = false;
        _experienceUtils.LevelChanged -= OnLevelChanged;
        _experienceUtils.ExperienceAppended -= OnExperienceAppended;
    }
}
