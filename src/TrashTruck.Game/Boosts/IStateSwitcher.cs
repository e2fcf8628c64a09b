namespace TrashTruck.Game.Boosts;

/// <summary>Leaves the current state and enters the state of type <typeparamref name="T"/>.</summary>
public interface IStateSwitcher
{
    void SwitchState<T>() where T : IState;
}
