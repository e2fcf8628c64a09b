/*
 * Compares the toggle's state with the one last drawn, on enabling and on each late frame, and
 * rewrites the glyph and its colour when they differ.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;

namespace TrashTruck.Game.Common.Dialogs.Look;

/// <summary>Draws a toggle as a switch: the "on" pictogram in green, the "off" one in grey.</summary>
public sealed class ToggleLook : Behaviour
{
    [Authored]
    private Toggle? _toggle;

    [Authored]
    private Text? _glyph;

    /// <summary>
    /// Null until the first draw, which equals neither true nor false, so the first refresh draws
    /// even a toggle that is off.
    /// </summary>
    private bool? _shown;

    internal void Author(Toggle toggle, Text glyph) => (_toggle, _glyph) = (toggle, glyph);

    protected override void OnLateFrame() => Refresh();

    protected override void OnEnable() => Refresh();

    private void Refresh()
    {
        if (_toggle == null || _glyph == null || _shown == _toggle.IsOn)
            return;
        _shown = _toggle.IsOn;
        _glyph.Value = _toggle.IsOn ? UiIcons.ToggleOn : UiIcons.ToggleOff;
        _glyph.Color = _toggle.IsOn ? UiPalette.Green : new Color(0.55f, 0.57f, 0.6f);
    }
}
