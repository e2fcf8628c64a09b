/*
 * Compares the storage's collected counts with the launcher's conditions and shows either the rows
 * or the open button. Setup supplies the data and builds the rows, Show checks the counts again
 * and scales the pop-up in, and Hide scales it out. The click listener is connected only between
 * Show and Hide, and a click tells the launcher to open and then hides the pop-up. Items stays
 * empty when the conditions already hold at Setup.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;
using TrashTruck.Game.AuthoredData;

namespace TrashTruck.Game.Trash.Spawner;

/// <summary>
/// The pop-up over a closed reward spawner: a row per condition with the count collected so far, or, once every
/// condition is met, the button that opens the spawner. It scales in while the truck stands at the spawner.
/// </summary>
public sealed class PopUpSpawnerCondition : Behaviour
{
    public const float ScalingDuration = 0.2f;

    [Authored]
    private PopUpSpawnerConditionItem? _conditionPrefab;

    [Authored]
    private RectTransform? _contentTransform;

    [Authored]
    private Button? _openButton;

    [Authored]
    private CanvasGroup? _contentCanvasGroup;

    private readonly List<PopUpSpawnerConditionItem> _items = [];
    private RectTransform? _transform;
    private GameTrashData? _gameTrashData;
    private TrashSpawnerLauncher? _trashSpawnerLauncher;
    private TrashStorage? _trashStorage;
    /// <summary>
    /// The authored scale, read in OnAwake before the first Hide shrinks the object; Show scales
    /// back to it.
    /// </summary>
    private Vector3 _defaultScale;
    /// <summary>
    /// Keeps repeated Show calls from adding the listener twice, which would run Open twice for one
    /// click.
    /// </summary>
    private bool _clickConnected;

    public IReadOnlyList<PopUpSpawnerConditionItem> Items => _items;

    public Button? OpenButton => _openButton;

    public bool IsShown { get; private set; }

    public void Setup(GameTrashData gameTrashData, TrashSpawnerLauncher trashSpawnerLauncher, TrashStorage trashStorage)
    {
        _gameTrashData = gameTrashData;
        _trashSpawnerLauncher = trashSpawnerLauncher;
        _trashStorage = trashStorage;
        if (IsAllConditionCompleted())
        {
            ShowButton();
            return;
        }

        _openButton?.Owner.SetActive(false);
        if (_contentCanvasGroup != null)
            _contentCanvasGroup.Alpha = 1f;
        CreateRows();
    }

    public void Show(TrashStorage trashStorage)
    {
        _trashStorage = trashStorage;
        ConnectClick();
        // The counts may have grown since Setup or the last Show, so the choice between rows and
        // button is made again here.
        if (IsAllConditionCompleted())
        {
            ShowButton();
        }
        else
        {
            foreach (var item in _items)
                item.UpdateItem(trashStorage);
        }

        IsShown = true;
        Scale(_defaultScale);
    }

    public void Hide()
    {
        if (_openButton != null && _clickConnected)
            _openButton.OnClick.RemoveListener(Open);
        _clickConnected = false;
        IsShown = false;
        Scale(Vector3.Zero);
    }

    /// <summary>True when every condition holds for the storage it shows (also for none).</summary>
    public bool IsAllConditionCompleted()
    {
        // Without a launcher there are no conditions to judge, so the answer is false, whereas a
        // launcher with an empty list gives true. A missing storage fails the first condition.
        // Reaching the amount exactly is enough: 10 collected of 10 passes, 9 does not.
        if (_trashSpawnerLauncher == null)
            return false;
        foreach (var condition in _trashSpawnerLauncher.Conditions)
        {
            if (_trashStorage == null || _trashStorage.GetCollectedTrashTotalAmount(condition.TrashType) < condition.NecessaryAmount)
                return false;
        }

        return true;
    }

    protected override void OnAwake()
    {
        _transform = RectTransform.Of(Owner);
        _defaultScale = _transform.Transform.LocalScale;
        Hide();
        // Hide has just started a tween of ScalingDuration; completing it puts the scale at zero
        // at once, so the pop-up is not seen shrinking when the scene begins.
        Transform.DOKill(complete: true);
    }

    private void ShowButton()
    {
        _openButton?.Owner.SetActive(true);
        if (_contentCanvasGroup != null)
            _contentCanvasGroup.Alpha = 0f;
    }

    private void ConnectClick()
    {
        if (_openButton == null || _clickConnected)
            return;
        _openButton.OnClick.AddListener(Open);
        _clickConnected = true;
    }

    private void CreateRows()
    {
        // The check on existing rows keeps a second Setup from adding duplicates and widening the
        // container again.
        if (_conditionPrefab == null || _contentTransform == null || _trashSpawnerLauncher == null || _items.Count > 0)
            return;
        var conditions = _trashSpawnerLauncher.Conditions;
        var rowWidth = RectTransform.Of(_conditionPrefab.Owner).SizeDelta.X;
        // The width is added to the authored one. With three rows 100 wide the container grows by
        // 300 and the rows stand at -100, 0 and 100; with two they stand at -50 and 50.
        _contentTransform.SizeDelta += new Vector2(rowWidth * conditions.Count, 0f);
        for (var i = 0; i < conditions.Count; i++)
        {
            var row = Owner.Scene!.Instantiate(_conditionPrefab, _contentTransform.Transform);
            // Side by side, centred in the widened container.
            RectTransform.Of(row.Owner).AnchoredPosition = new Vector2((i - ((conditions.Count - 1) * 0.5f)) * rowWidth, 0f);
            row.Setup(_trashStorage!, conditions[i], _gameTrashData!);
            _items.Add(row);
        }
    }

    private void Open()
    {
        // The launcher is told first; Hide then disconnects the click, so pressing the button
        // again while it shrinks does nothing.
        _trashSpawnerLauncher?.OnOpenButtonClick();
        Hide();
    }

    private void Scale(Vector3 to)
    {
        var transform = _transform?.Transform ?? Transform;
        // Stops a tween still under way, so a quick Show after Hide continues from the current
        // scale and the two do not compete.
        transform.DOKill();
        transform.DOScale(to, ScalingDuration);
    }
}
