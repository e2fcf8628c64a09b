namespace TrashTruck.Game.Reactions;

/// <summary>One step of an action sequence: wait <see cref="Delay"/> seconds, then run <see cref="Action"/>.</summary>
public sealed class ExecutableItems
{
    public float Delay;

    public List<SceneReaction> Action = [];
}
