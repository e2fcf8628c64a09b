namespace TrashTruck.Game.GameServices;

/// <summary>Runs actions after a delay of wall-clock seconds.</summary>
public interface IDelayedCallbackProvider
{
    void Invoke(float delayInSeconds, Action action);

    bool Contains(Action action);

    bool Remove(Action action);
}
