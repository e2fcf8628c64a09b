using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Reactions;

/// <summary>Switches an object on or off (a blinking lamp, a sign) when its moment comes; without a state it flips.</summary>
public sealed class ActiveToggleReaction : SceneReaction
{
    [Authored]
    private SceneObject? _target;

    [Authored]
    private ToggleState _state = ToggleState.FLIP;

    public override void React()
    {
        if (_target is not { IsDestroyed: false } target)
            return;
        target.SetActive(_state switch
        {
            ToggleState.ON => true,
            ToggleState.OFF => false,
            _ => !target.ActiveSelf,
        });
    }
}
