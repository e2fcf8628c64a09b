using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Reactions;

/// <summary>
/// Something a scene wires to a moment of a component (a piece finished, a load sold): an effect, a sound, a
/// switch. Components keep an authored list of them and call <see cref="InvokeAll"/>.
/// </summary>
public abstract class SceneReaction : Behaviour
{
    public abstract void React();

    /// <summary>Runs every live reaction of <paramref name="reactions"/> in order.</summary>
    public static void InvokeAll(List<SceneReaction> reactions)
    {
        foreach (var reaction in reactions)
        {
            if (reaction is { IsDestroyed: false })
                reaction.React();
        }
    }
}
