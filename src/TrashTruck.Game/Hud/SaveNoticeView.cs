using TrashTruck.Engine.Objects;
using TrashTruck.Game.Data;
using TrashTruck.Game.Texts;

namespace TrashTruck.Game.Hud;

/// <summary>
/// Says in the HUD's pop-up when this session's progress can not be saved, an old save was set aside or a damaged
/// value was reset: once at the start, and again each time saving stops working during play (a disk that fills up),
/// not once per retry, or a value read later in play is found damaged.
/// </summary>
public sealed class SaveNoticeView : Behaviour
{
    public const string Header = "Your progress";
    public const string CanNotSave = "Progress can not be saved this time.";
    public const string HeaderTerm = "SAVE_NOTICE_TITLE";
    public const string CanNotSaveTerm = "SAVE_NOTICE_CAN_NOT_SAVE";

    [Authored]
    private PopupController? _popup;

    private IDataProvider? _dataProvider;
    private Localization? _localization;
    private bool _shown;
    private bool _couldSave = true;
    private int _damageShown;

    public PopupController? Popup
    {
        get => _popup;
        set => _popup = value;
    }

    public void Initialize(IDataProvider dataProvider, Localization? localization = null)
    {
        _dataProvider = dataProvider;
        _localization = localization;
    }

    private string HeaderText => _localization?.GetTranslation(HeaderTerm) ?? Header;

    private string CanNotSaveText => _localization?.GetTranslation(CanNotSaveTerm) ?? CanNotSave;

    protected override void OnStart() => ShowOnce();

    // A bool read a frame; the sentence is only built when saving has just stopped working.
    protected override void OnFrame()
    {
        if (_popup == null || _dataProvider is not DataHelper data)
            return;
        if (_shown && data.DamageCount != _damageShown)
        {
            _damageShown = data.DamageCount;
            _popup.ShowPopup(HeaderText, data.SaveNotice ?? CanNotSaveText);
        }

        var canSave = data.CanSaveProgress;
        if (canSave == _couldSave)
            return;
        _couldSave = canSave;
        if (!canSave && _shown)
            _popup.ShowPopup(HeaderText, data.SaveNotice ?? CanNotSaveText);
    }

    /// <summary>Shows the notice if there is one and it was not shown yet.</summary>
    public void ShowOnce()
    {
        if (_shown || _popup == null || _dataProvider is not DataHelper data)
            return;
        _shown = true;
        _couldSave = data.CanSaveProgress;
        _damageShown = data.DamageCount;
        var notice = data.SaveNotice;
        if (string.IsNullOrEmpty(notice))
            notice = _couldSave ? null : CanNotSaveText;
        if (notice != null)
            _popup.ShowPopup(HeaderText, notice);
    }
}
