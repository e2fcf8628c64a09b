using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Trash.TrashObject;

/// <summary>
/// Sparks while a piece is worked on; they die down in its last second and a finished piece ends with the
/// burst of the effect's last sub-emitter.
/// </summary>
public sealed class TrashCollectingEffect : Behaviour
{
    [Authored]
    private ParticleEmitter? _effect;

    private CollectedTrash? _trash;

    protected override void OnAwake() => _trash = GetComponent<CollectedTrash>();

    protected override void OnEnable()
    {
        if (_trash == null)
            return;
        _trash.CollectingStarted += OnCollectingStarted;
        _trash.CollectingInProcess += OnCollectingInProcess;
        _trash.CollectingStopped += OnCollectingStopped;
    }

    protected override void OnDisable()
    {
        if (_trash == null)
            return;
        _trash.CollectingStarted -= OnCollectingStarted;
        _trash.CollectingInProcess -= OnCollectingInProcess;
        _trash.CollectingStopped -= OnCollectingStopped;
    }

    private void OnCollectingStarted(object? sender, TrashCollectingStartedEventArgs e)
    {
        if (_effect == null)
            return;
        _effect.Stop();
        _effect.Play();
    }

    // Less than about a second of work left: let the sparks settle before the burst.
    private void OnCollectingInProcess(object? sender, TrashCollectingEventArgs e)
    {
        if (_effect is { IsPlaying: true } && e.Collector.CollectingPerSecond >= e.RemainingTrashResistance)
            _effect.Stop();
    }

    private void OnCollectingStopped(object? sender, TrashCollectingStoppedEventArgs e)
    {
        if (_effect == null)
            return;
        _effect.Stop();
        if (e.Reason == CollectedTrash.StoppingReason.COLLECTING_COMPLETED && _effect.SubEmitters.Count > 0)
            _effect.TriggerSubEmitter(_effect.SubEmitters.Count - 1);
    }
}
