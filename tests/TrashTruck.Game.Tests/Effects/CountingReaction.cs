/*
 * Counts its React calls, so tests can see how often a sequence ran it.
 */
using TrashTruck.Game.Reactions;

namespace TrashTruck.Game.Tests.Effects;

internal sealed class CountingReaction : SceneReaction
{
    public int Count { get; private set; }

    public override void React() => Count++;
}
