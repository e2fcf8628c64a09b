/*
 * Compares the launcher's conditions with the amounts in the storage and shows either rows or the
 * open button. Setup stores both sources and builds the rows once; Show reads the storage again,
 * connects the click and scales in; Hide disconnects the click and scales to zero. OnAwake has to
 * run before Show, since it records the scale Show returns to, and without Setup no launcher is
 * known and the conditions count as unmet. While shown, OnLateFrame fades the pop-up wherever the
 * HUD covers it.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Tweening;
using TrashTruck.Engine.UI;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.Hud;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.Trash.Spawner;

/// <summary>
/// The pop-up over a closed reward spawner: a title saying what it opens, a row per condition (the kind's picture
/// and name, the count collected so far), or, once every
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
    private Vector3 _defaultScale;
    private bool _clickConnected;

    public IReadOnlyList<PopUpSpawnerConditionItem> Items => _items;

    public Button? OpenButton => _openButton;

    public bool IsShown { get; private set; }

    /// <summary>The term of the title over the rows: what bringing them opens.</summary>
    public const string TitleTerm = "SPAWNER_POPUP_TITLE";

    // Room the title takes over the rows, in the pop-up's canvas units.
    private const float TitleHeight = 44f;

    private Localization? _localization;
    private Text? _title;
    private CanvasGroup? _clearOfHud;
    private WorldButtons? _hudLayer;

    public Text? Title => _title;

    /// <summary>Injection: the texts the title and the rows' names are translated with (the rows are made at run time).</summary>
    public void Initialize(Localization? localization = null)
    {
        _localization = localization;
        Translate();
    }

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
        // Checked on each Show because the amounts may have grown since Setup; rows that were
        // already built then stay in place at alpha 0 behind the button.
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
        // Disconnecting here keeps the button from opening the spawner during the 0.2 seconds of
        // shrinking, and the flag lets the next Show connect it again exactly once.
        if (_openButton != null && _clickConnected)
            _openButton.OnClick.RemoveListener(Open);
        _clickConnected = false;
        IsShown = false;
        Scale(Vector3.Zero);
    }

    /// <summary>True when every condition holds for the storage it shows (also for none).</summary>
    public bool IsAllConditionCompleted()
    {
        // A missing launcher means not completed, whereas a launcher with an empty condition list
        // passes through the loop to true and gets the button straight away.
        if (_trashSpawnerLauncher == null)
            return false;
        foreach (var condition in _trashSpawnerLauncher.Conditions)
        {
            // The necessary amount itself is enough: of 10 needed, 9 collected fails and 10
            // passes.
            if (_trashStorage == null || _trashStorage.GetCollectedTrashTotalAmount(condition.TrashType) < condition.NecessaryAmount)
                return false;
        }

        return true;
    }

    protected override void OnAwake()
    {
        _transform = RectTransform.Of(Owner);
        // Read before Hide, whose tween takes the scale to zero. Hide only starts that tween, so
        // it is completed at once below and the pop-up begins hidden instead of visibly shrinking.
        _defaultScale = _transform.Transform.LocalScale;
        Hide();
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
        // Existing rows end the method, so a repeated Setup neither doubles them nor widens the
        // container again.
        if (_conditionPrefab == null || _contentTransform == null || _trashSpawnerLauncher == null || _items.Count > 0)
            return;
        var conditions = _trashSpawnerLauncher.Conditions;
        var rowSize = RectTransform.Of(_conditionPrefab.Owner).SizeDelta;
        var rowWidth = rowSize.X;
        // The rows' width is added to the authored width, while the height is only raised to a
        // row's: three rows of 100 in a container 20 wide make it 320.
        _contentTransform.SizeDelta += new Vector2(rowWidth * conditions.Count, 0f);
        _contentTransform.SizeDelta = new Vector2(_contentTransform.SizeDelta.X, MathF.Max(_contentTransform.SizeDelta.Y, rowSize.Y));
        AddTitle(rowWidth * conditions.Count, rowSize.Y);
        for (var i = 0; i < conditions.Count; i++)
        {
            // Offsets run evenly around zero: three rows of width 100 sit at -100, 0 and 100, two
            // at -50 and 50.
            var row = Owner.Scene!.Instantiate(_conditionPrefab, _contentTransform.Transform);
            // Side by side, centred in the widened container.
            RectTransform.Of(row.Owner).AnchoredPosition = new Vector2((i - ((conditions.Count - 1) * 0.5f)) * rowWidth, 0f);
            row.Setup(_trashStorage!, conditions[i], _gameTrashData!);
            _items.Add(row);
        }

        Translate();
    }

    // The title over the rows says what they open; the pop-up grows to hold both.
    private void AddTitle(float rowsWidth, float rowsHeight)
    {
        if (_title != null || _transform == null || _contentTransform == null)
            return;
        var size = _transform.SizeDelta;
        // Grows the pop-up but never shrinks it: rows 300 wide and 80 high need at least 324 by
        // 140. The rows then move down by 22, half the title's height, to leave room above them.
        _transform.SizeDelta = new Vector2(MathF.Max(size.X, rowsWidth + 24f), MathF.Max(size.Y, rowsHeight + TitleHeight + 16f));
        _contentTransform.AnchoredPosition += new Vector2(0f, -TitleHeight / 2f);
        var title = new SceneObject("Title");
        title.Transform.SetParent(_transform.Transform, false);
        var rect = RectTransform.Of(title);
        // Anchored across the whole top edge, so the width below is relative: -12 makes the title
        // 12 units narrower than the pop-up, and its top lies 6 units under the edge.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -6f);
        rect.SizeDelta = new Vector2(-12f, TitleHeight);
        _title = title.AddComponent<Text>();
        // Stands in until a localization is set, since LocalizedText writes nothing without one.
        _title.Value = TitleTerm;
        _title.FontSize = 17f;
        _title.Bold = true;
        _title.Color = Color.White;
        _title.Alignment = UiAlignment.MiddleCenter;
        _title.Wrap = true;
        _title.RaycastTarget = false;
        _title.ShadowColor = UiPalette.TextShadow;
        title.AddComponent<LocalizedText>().Term = TitleTerm;
    }

    private void Translate()
    {
        // Initialize and CreateRows both call this, so the rows are translated whichever of them
        // comes first. Inactive children are included so that their texts are right when they are
        // switched on.
        if (_localization == null)
            return;
        foreach (var text in Owner.GetComponentsInChildren<LocalizedText>(includeInactive: true))
            text.SetLocalization(_localization);
    }

    // Under the HUD (the minimap, a bar) the pop-up fades out rather than sit half hidden behind it.
    protected override void OnLateFrame()
    {
        if (!IsShown || _transform == null)
            return;
        // The found layer is kept and looked up again only once it is destroyed; until one exists,
        // the search repeats in each late frame while the pop-up is shown.
        _hudLayer = _hudLayer is { IsDestroyed: false } ? _hudLayer : Owner.Scene?.FindFirst<WorldButtons>();
        if (_hudLayer == null)
            return;
        _clearOfHud ??= GetComponent<CanvasGroup>() ?? Owner.AddComponent<CanvasGroup>();
        var rect = _transform.ScreenRect;
        var under = _hudLayer.UnderHud(rect.Center, rect.Size);
        // Alpha moves by 6 per second, so a full fade takes about 0.17 seconds, or ten frames at
        // 60 per second. Unscaled time keeps it going when game time is slowed or stopped; without
        // a world the step is 6 and the fade is immediate.
        var step = FadeSpeed * (World?.Time.UnscaledDeltaTime ?? 1f);
        var alpha = under ? MathF.Max(0f, _clearOfHud.Alpha - step) : MathF.Min(1f, _clearOfHud.Alpha + step);
        if (_clearOfHud.Alpha != alpha)
            _clearOfHud.Alpha = alpha;
        // Clicks follow the fade: from half transparent downwards the pop-up lets them through to
        // what lies behind it.
        var blocks = alpha > 0.5f;
        if (_clearOfHud.BlocksRaycasts != blocks)
            _clearOfHud.BlocksRaycasts = blocks;
    }

    private const float FadeSpeed = 6f;

    private void Open()
    {
        _trashSpawnerLauncher?.OnOpenButtonClick();
        Hide();
    }

    private void Scale(Vector3 to)
    {
        var transform = _transform?.Transform ?? Transform;
        // Stops the running tween where it is, so a Show during a Hide grows from the current
        // scale and two tweens do not pull at it together.
        transform.DOKill();
        transform.DOScale(to, ScalingDuration);
    }
}
