/*
 * Checks the sequence DeathHandler runs once health is used up, on an object built from inline
 * scene JSON. The content loader resolves the two references, so the handler gets its health and
 * the transform to shrink and move in the way authored content supplies them. Time is then stepped
 * in stages, and the transform and health are read after each.
 */
using System.Numerics;
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Tests.Truck;

public sealed class DeathHandlerTests
{
    [Fact]
    public void The_end_of_health_shrinks_the_owner_moves_it_to_the_respawn_point_and_grows_it_back_whole()
    {
        const string scene = """
            { "kind": "scene", "name": "respawn", "objects": [
              { "name": "Target", "id": "target", "position": [5, 2, 7], "components": [
                { "type": "Health", "id": "health" },
                { "type": "DeathHandler", "fields": { "_health": { "ref": "health" }, "_ownerTransform": { "ref": "target" } } } ] } ] }
            """;
        var world = new World();
        new ContentLoader(new ContentTypes().Register(typeof(DeathHandler).Assembly))
            .Load([new("scenes/respawn.json", "scenes/respawn", scene)])
            .BuildScene("respawn", world.Scene);
        var health = world.Scene.FindFirst<Health>()!;
        var target = health.Transform;
        health.SetMaxHealthAmount(10);
        // At resistance 1 the damage of Kill takes the full 10 points. A lower value would leave
        // health over and the sequence would not begin.
        health.SetDamageResistance(1f);
        world.Step(0.02f);

        health.Kill();
        world.StepSeconds(0.6f);
        Assert.Equal(Vector3.Zero, target.LocalScale);
        Assert.Equal(new Vector3(5, 2, 7), target.Position);

        // About 1.1 s after the kill the object is already moved and healed, and by 1.7 s it has
        // its full size again.
        world.StepSeconds(0.5f);
        Assert.Equal(new Vector3(-92, 2, -100), target.Position);
        Assert.Equal(10, health.CurrentHealth);
        world.StepSeconds(0.6f);
        Assert.Equal(Vector3.One, target.LocalScale);
    }
}
