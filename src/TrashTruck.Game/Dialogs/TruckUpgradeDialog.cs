/*
 * Builds the upgrade dialog's template in code and fills an instance with rows once its arguments
 * arrive. CreateTemplate lays out the panel, the scroll view and one hidden row that serves as the
 * pattern. SetArgs then triggers Initialize, which copies that row for each table entry marked for
 * the dialog, starts each copy's Setup and sizes the scroll content to fit. SetPlatform has to
 * come before SetArgs, since rows receive the platform only while they are being created.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.Dialogs.Look;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.Platform;

namespace TrashTruck.Game.Dialogs;

/// <summary>The truck upgrade dialog: a scroll list with one row per characteristic the table offers, built afresh at every opening.</summary>
public sealed class TruckUpgradeDialog : Dialog, IReceivingArgs<TruckUpgradeInitArgs>, IPlatformUser
{
    public const string IndentName = "indent";

    [Authored]
    private TruckUpgradeDialogItem? _dialogItem;

    [Authored]
    private TruckUpgradesData? _upgrades;

    [Authored]
    private RectTransform? _itemsParent;

    [Authored]
    private float _topScrollIndent;

    [Authored]
    private Button? _closeButton;

    private TruckUpgradeInitArgs? _initArgs;
    private PlatformServices? _platform;
    private readonly List<TruckUpgradeDialogItem> _items = [];

    public IReadOnlyList<TruckUpgradeDialogItem> Items => _items;

    public RectTransform? ItemsParent => _itemsParent;

    public Button? CloseButton => _closeButton;

    public void SetPlatform(PlatformServices platform) => _platform = platform;

    /// <summary>
    /// Builds the rows at once. Each call adds another indent and another set of rows, so an
    /// instance expects a single call.
    /// </summary>
    public void SetArgs(TruckUpgradeInitArgs args)
    {
        _initArgs = args ?? throw new ArgumentNullException(nameof(args));
        Initialize();
    }

    /// <summary>Builds the template in code; its look numbers come from <paramref name="look"/>.</summary>
    public static SceneObject CreateTemplate(UiKit kit, TruckUpgradesData upgrades, DialogsLook look)
    {
        var (root, dialog, panel) = DialogFrame.Create<TruckUpgradeDialog>(kit, "TruckUpgradeDialog", "UPGRADES_TITLE", UiIcons.Truck, new Vector2(look.PanelWidth, look.UpgradePanelHeight));
        dialog._upgrades = upgrades;
        dialog._topScrollIndent = look.TopScrollIndent;
        dialog._closeButton = DialogFrame.Close(kit, panel);

        var view = UiKit.Fill("Scroll view", panel.Transform, 0f);
        view.OffsetMin = new Vector2(24f, 28f);
        view.OffsetMax = new Vector2(-24f, -120f);
        var mask = view.Owner.AddComponent<Image>();
        mask.Color = new Engine.Rendering.Color(0f, 0f, 0f, 0.001f);
        view.Owner.AddComponent<RectMask>();
        var scroll = UiKit.VerticalScroll(view);

        // The view is inset by 24 on the left and 24 on the right, hence the 48 taken off the
        // panel width here and in the row below. The height starts at 0 and is set by Initialize
        // when the row count is known.
        var content = UiKit.Node("Content", view.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(look.PanelWidth - 48f, 0f));
        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        var layout = content.Owner.AddComponent<VerticalLayoutGroup>();
        layout.ChildAlignment = UiAlignment.UpperCenter;
        scroll.Content = content;
        dialog._itemsParent = content;

        var row = UpgradeRow.Create(kit, content.Transform, new Vector2(look.PanelWidth - 48f, look.RowHeight));
        // The pattern row sits inside the content itself, so it must stay inactive; Initialize
        // activates only the copies.
        row.Owner.SetActive(false);
        dialog._dialogItem = row;
        dialog.SetUsedSpriteAtlases([DialogSprites.AtlasAddress]);
        return root;
    }

    protected override void OnDestroy()
    {
        _closeButton?.OnClick.RemoveListener(OnCloseButtonClick);
    }

    private void Initialize()
    {
        var rows = _upgrades!.GetAll().Where(r => r.ShowInUpgradesDialog).ToList();
        var parent = _itemsParent!;

        var indent = new SceneObject(IndentName);
        indent.Transform.SetParent(parent.Transform, false);
        // The pattern row is already a child of the content, so the spacer is moved to the front
        // to lie above all rows.
        indent.Transform.SetSiblingIndex(0);
        var indentRect = RectTransform.Of(indent);
        indentRect.SizeDelta = new Vector2(0f, _topScrollIndent);

        _closeButton?.OnClick.AddListener(OnCloseButtonClick);
        foreach (var row in rows)
        {
            var item = Owner.Scene!.Instantiate(_dialogItem!, parent.Transform);
            item.Owner.SetActive(true);
            // Given before Setup starts, so that Setup finds a localization to subscribe to.
            if (_platform != null)
                item.SetPlatform(_platform);
            _items.Add(item);
            // Setup waits for sprites, so the loop moves on and rows become ready independently of
            // each other.
            item.StartRoutine(item.Setup(row, _initArgs!));
        }

        var rowHeight = RectTransform.Of(_dialogItem!.Owner).SizeDelta.Y;
        // Indent plus rows, with no spacing counted: an indent of 20 and five rows of 100 give
        // 520. Spacing added to the layout group would have to be added here too.
        parent.SetSizeWithCurrentAnchors(RectAxis.Vertical, _topScrollIndent + (rowHeight * rows.Count));
    }

    private void OnCloseButtonClick()
    {
        _initArgs?.AudioController.SoundPlayer.PlaySoundByType(SoundPlayer.SoundType.CLICK, TruckUpgradeDialogItem.SoundVolume);
        Close();
    }
}
