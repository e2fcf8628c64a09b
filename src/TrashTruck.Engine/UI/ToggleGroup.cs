/*
 * Tracks its registered toggles and switches the rest off when one reports being on. Toggles join
 * when enabled and leave when disabled, so a disabled toggle is neither counted nor changed here.
 */
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.UI;

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> unset a click can not turn the last one off.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = [];

    [Authored]
    private bool _allowSwitchOff;

    public bool AllowSwitchOff
    {
        get => _allowSwitchOff;
        set => _allowSwitchOff = value;
    }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var toggle in _toggles)
        {
            if (toggle.IsOn)
                return true;
        }

        return false;
    }

    /// <summary>
    /// Does not consult AllowSwitchOff, which only limits Toggle.Press.
    /// </summary>
    public void SetAllTogglesOff()
    {
        foreach (var toggle in _toggles.ToArray())
            toggle.IsOn = false;
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
            _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal void TurnOthersOff(Toggle on)
    {
        // Loops over a copy, because switching a toggle off raises its event and a listener may
        // change the group's membership meanwhile.
        foreach (var toggle in _toggles.ToArray())
        {
            if (toggle != on && toggle.IsOn)
                toggle.IsOn = false;
        }
    }
}
