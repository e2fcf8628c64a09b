/*
 * Holds the sizes that the dialog templates are built from, in private authored fields with
 * read-only properties over them. DialogTemplates resolves one instance and passes it to the
 * template builders.
 */
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Dialogs.Look;

/// <summary>The dialogs' tunable sizes (canvas units of the 720 × 1280 reference screen), authored in content/tables/dialogs-look.json.</summary>
public sealed class DialogsLook : DataAsset
{
    [Authored]
    private float _panelWidth = 660f;

    [Authored]
    private float _upgradePanelHeight = 1040f;

    [Authored]
    private float _rowHeight = 164f;

    [Authored]
    private float _topScrollIndent = 12f;

    /// <summary>
    /// With the default width, this makes the rate dialog's panel 660 by 760.
    /// </summary>
    [Authored]
    private float _smallPanelHeight = 760f;

    public float PanelWidth => _panelWidth;

    public float UpgradePanelHeight => _upgradePanelHeight;

    public float RowHeight => _rowHeight;

    public float TopScrollIndent => _topScrollIndent;

    public float SmallPanelHeight => _smallPanelHeight;
}
