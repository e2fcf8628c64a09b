namespace TrashTruck.Game.Boosts;

/// <summary>A state of a widget: entered, and left with a completion that says when the leaving is done.</summary>
public interface IState
{
    void Enter();

    void Exit(Action onComplete);
}
