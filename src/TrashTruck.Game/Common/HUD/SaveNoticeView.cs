using TrashTruck.Engine.Objects;
using TrashTruck.Game.Data;

namespace TrashTruck.Game.Common.HUD;

/// <summary>Says once, in the HUD's pop-up, when this session's progress can not be saved or an old save was set aside.</summary>
public sealed class SaveNoticeView : Behaviour
{
    public const string Header = "Your progress";
    public const string CanNotSave = "Progress can not be saved this time.";

    [Authored]
    private PopupController? _popup;

    private IDataProvider? _dataProvider;
    private bool _shown;

    public PopupController? Popup
    {
        get => _popup;
        set => _popup = value;
    }

    public void Initialize(IDataProvider dataProvider) => _dataProvider = dataProvider;

    protected override void OnStart() => ShowOnce();

    /// <summary>Shows the notice if there is one and it was not shown yet.</summary>
    public void ShowOnce()
    {
        if (_shown || _popup == null || _dataProvider is not DataHelper data)
            return;
        var notice = data.SaveNotice;
        if (string.IsNullOrEmpty(notice))
            notice = data.CanSaveProgress ? null : CanNotSave;
        if (notice == null)
            return;
        _shown = true;
        _popup.ShowPopup(Header, notice);
    }
}
