using TrashTruck.Engine.Objects;
using TrashTruck.Game;
using TrashTruck.Game.Platform;

namespace TrashTruck.Benchmarks;

/// <summary>The shipped game started as a player starts it: the loading scene, then the main scene, the consent answered.</summary>
internal static class ShippedGame
{
    public static void StepToMainScene(World world, GameStartup startup, int maxFrames = 600)
    {
        startup.Start();
        for (var i = 0; i < maxFrames && startup.Context == null; i++)
            world.Step(1f / 60f);
        if (startup.Context == null)
            throw new InvalidOperationException($"The main scene was not composed within {maxFrames} frames.");
        PublisherSdk.For(world).Screen?.Accept();
        world.StepFrames(3);
    }
}
