using TrashTruck.Engine.Objects;

namespace TrashTruck.Desktop.Demo;

/// <summary>Says in the log that the pause, quit and destroy callbacks reached the scene on shutdown.</summary>
internal sealed class QuitReporter : Behaviour
{
    private bool _pausedSeen;
    private bool _quitSeen;

    protected override void OnApplicationPause(bool paused) => _pausedSeen |= paused;

    protected override void OnApplicationQuit() => _quitSeen = true;

    protected override void OnDestroy()
    {
        if (World is { IsQuitting: true } world)
            world.Log.Info($"[QuitReporter] shutdown callbacks ran (pause: {_pausedSeen}, quit: {_quitSeen}, destroy: True)");
    }
}
