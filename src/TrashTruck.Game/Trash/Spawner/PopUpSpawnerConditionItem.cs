/*
 * Draws one row of the spawner pop-up from a condition and the storage's count for its kind of
 * trash. Setup binds the condition and sets the icon once, then hands over to UpdateItem, which
 * the pop-up calls again at each Show to refresh the count and choose between the default and the
 * completed look.
 */
using System.Globalization;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.AuthoredData;

namespace TrashTruck.Game.Trash.Spawner;

/// <summary>One condition of a reward spawner: the kind's icon and "collected/needed", with a completed look once met.</summary>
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

    private TrashStorage? _trashStorage;
    private TrashSpawnerLauncher.Condition? _conditions;
    private GameTrashData? _trashData;

    public bool IsFree { get; set; }

    public string AmountText => _trashAmountText?.Value ?? string.Empty;

    public bool IsCompletedLook => _completedStateCanvasGroup is { Alpha: > 0.5f };

    public void Setup(TrashStorage trashStorage, TrashSpawnerLauncher.Condition conditions, GameTrashData trashData)
    {
        _trashStorage = trashStorage;
        _conditions = conditions ?? throw new ArgumentNullException(nameof(conditions));
        _trashData = trashData ?? throw new ArgumentNullException(nameof(trashData));
        IsFree = false;
        if (_canvasGroup != null)
            _canvasGroup.Alpha = 1f;
        // A kind without an icon keeps the authored sprite. The native size is applied after the
        // sprite is assigned because it follows from that sprite.
        if (_trashIcon != null && trashData.Get(conditions.TrashType).Icon is { } icon)
        {
            _trashIcon.Sprite = icon;
            _trashIcon.SetNativeSize();
        }

        UpdateItem(trashStorage);
    }

    public void UpdateItem(TrashStorage trashStorage)
    {
        _trashStorage = trashStorage;
        // Before Setup has bound a condition there is nothing to count, so the row keeps its look.
        if (_conditions == null)
            return;
        var collected = trashStorage.GetCollectedTrashTotalAmount(_conditions.TrashType);
        // The completed look caps the count at the needed amount: with 10 needed, 7 collected
        // reads "7/10", while both 10 and 13 read "10/10".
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

    public void SetCompletedState(long necessaryTrashAmount)
    {
        if (_completedStateCanvasGroup != null)
            _completedStateCanvasGroup.Alpha = 1f;
        SetText(necessaryTrashAmount, necessaryTrashAmount);
    }

    private void SetText(long count, long needed)
    {
        // The invariant culture keeps the numbers in the same format whatever the device's
        // language.
        if (_trashAmountText != null)
            _trashAmountText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, needed);
    }
}
