/*
 * Fills one row of the spawner pop-up from a launch condition and the player's lifetime counts.
 * Setup binds the row to a condition, sets picture and name once, then hands over to UpdateItem,
 * which can be called again whenever the counts change. UpdateItem compares the collected total
 * with the needed amount and picks the default or the completed state, and both write the amount
 * through SetText. Authored widgets may be missing; each is then skipped.
 */
using System.Globalization;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.Trash.Spawner;

/// <summary>One condition of a reward spawner: the kind's picture and name and "collected/needed", with a completed look once met.</summary>
public sealed class PopUpSpawnerConditionItem : Behaviour
{
    [Authored]
    private Text? _trashAmountText;

    [Authored]
    private Image? _trashIcon;

    [Authored]
    private CanvasGroup? _completedStateCanvasGroup;

    [Authored]
    private CanvasGroup? _canvasGroup;

    /// <summary>The kind's name under its picture, translated through its <see cref="LocalizedText"/>.</summary>
    [Authored]
    private LocalizedText? _trashName;

    private TrashStorage? _trashStorage;
    private TrashSpawnerLauncher.Condition? _conditions;
    private GameTrashData? _trashData;

    /// <summary>
    /// Setup clears this when the row is taken into use; nothing in this class sets it back to
    /// true.
    /// </summary>
    public bool IsFree { get; set; }

    public string AmountText => _trashAmountText?.Value ?? string.Empty;

    public bool IsCompletedLook => _completedStateCanvasGroup is { Alpha: > 0.5f };

    /// <summary>
    /// The condition must be stored before UpdateItem runs at the end, because UpdateItem returns
    /// without touching the widgets while no condition is set.
    /// </summary>
    public void Setup(TrashStorage trashStorage, TrashSpawnerLauncher.Condition conditions, GameTrashData trashData)
    {
        _trashStorage = trashStorage;
        _conditions = conditions ?? throw new ArgumentNullException(nameof(conditions));
        _trashData = trashData ?? throw new ArgumentNullException(nameof(trashData));
        IsFree = false;
        if (_canvasGroup != null)
            _canvasGroup.Alpha = 1f;
        var kind = trashData.Get(conditions.TrashType);
        // An authored icon if the table has one, else the kind's picture painted from its own template.
        if (_trashIcon != null && (kind.Icon ?? (kind.Prefab is { } template ? TrashPictures.For(template) : null)) is { } icon)
        {
            _trashIcon.Sprite = icon;
            _trashIcon.Color = Color.White;
        }

        if (_trashName != null)
            _trashName.Term = NameTerm(conditions.TrashType);

        UpdateItem(trashStorage);
    }

    /// <summary>The term of a kind's name in the texts: "TRASH_" and the kind, as CANYON_TRASH_1 → TRASH_CANYON_TRASH_1.</summary>
    public static string NameTerm(TrashType type) => "TRASH_" + type;

    /// <summary>
    /// Read from the Text on the same object as the LocalizedText; null if either is absent.
    /// </summary>
    public string? NameText => _trashName?.GetComponent<Text>()?.Value;

    public Sprite? Picture => _trashIcon?.Sprite;

    public void UpdateItem(TrashStorage trashStorage)
    {
        _trashStorage = trashStorage;
        if (_conditions == null)
            return;
        // The total counts pieces over the whole game. With 50 needed, 12 collected shows "12/50"
        // and 50 already counts as completed.
        var collected = trashStorage.GetCollectedTrashTotalAmount(_conditions.TrashType);
        if (collected < _conditions.NecessaryAmount)
            SetDefaultState(collected, _conditions.NecessaryAmount);
        else
            SetCompletedState(_conditions.NecessaryAmount);
    }

    public void SetDefaultState(long trashCollected, long necessaryAmount)
    {
        if (_completedStateCanvasGroup != null)
            _completedStateCanvasGroup.Alpha = 0f;
        SetText(trashCollected, necessaryAmount);
    }

    /// <summary>
    /// Takes only the needed amount, so a surplus is not shown: 73 collected of 50 reads "50/50".
    /// </summary>
    public void SetCompletedState(long necessaryTrashAmount)
    {
        if (_completedStateCanvasGroup != null)
            _completedStateCanvasGroup.Alpha = 1f;
        SetText(necessaryTrashAmount, necessaryTrashAmount);
    }

    private void SetText(long count, long needed)
    {
        if (_trashAmountText != null)
            _trashAmountText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, needed);
    }
}
