using System.Numerics;
using TrashTruck.Game.Effects;

namespace TrashTruck.Game.Tests.Truck;

/// <summary>The canyon's scenery as the truck meets it: cacti stop it, the walls and mesas in front of the camera fade.</summary>
public sealed class CanyonSceneryTests
{
    [Fact]
    public void Driving_at_a_cactus_the_truck_stops_short_of_it_instead_of_through_it()
    {
        var scene = TruckScene.Canyon();
        TruckScene.Content.BuildScene("canyon-decor", scene.World.Scene);
        // The cactus at (-9, -30); the truck 7 m south of it, on open sand, driven straight at it.
        var cactus = new Vector3(-9f, 0f, -30f);
        scene.Truck.Transform.Position = cactus + new Vector3(0f, 0.05f, -7f);
        scene.Seconds(1f);

        scene.Stick.Hold(0f, 1f);
        scene.Seconds(3f);

        var truck = scene.Truck.Transform.Position;
        Assert.True(truck.Z < cactus.Z, $"the truck went through the cactus to z {truck.Z}");
        Assert.True(MathF.Abs(truck.X - cactus.X) < 2f, $"the truck slid {truck.X - cactus.X} m aside instead of stopping");
    }

    [Theory]
    // Close to the south wall: the camera looks at the truck over it.
    [InlineData("WallSouth", 0f, -67f)]
    // Just north of the big mesa.
    [InlineData("Rock6", 45f, -21.5f)]
    public void Scenery_between_the_camera_and_the_truck_turns_see_through(string name, float x, float z)
    {
        var scene = TruckScene.Canyon();
        var scenery = scene.World.Scene.Find(name)?.GetComponent<MeshTransparentController>();
        Assert.NotNull(scenery);
        Assert.False(scenery.IsTransparent);

        scene.Truck.Transform.Position = new Vector3(x, 0.05f, z);
        scene.Seconds(3f);

        Assert.True(scenery.IsTransparent, $"{name} hides the truck and stays solid");
    }
}
