/*
 * Checks that scenery between the camera and the truck turns see-through and becomes solid again
 * once it is clear. Street sets up a camera with the adjuster and a watched truck, and Wall adds
 * objects whose MeshTransparentController swaps the renderer's material. Most tests run a pass by
 * hand with AdjustNow; the timing test lets the world's clock trigger it, and the canyon test
 * checks that the game's camera supplies the truck to watch.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Effects;
using TrashTruck.Game.Tests.Truck;

namespace TrashTruck.Game.Tests.Effects;

public sealed class SeeThroughSceneryTests
{
    // The camera high behind the truck, which stands at the origin, looking along +z.
    private sealed class Street
    {
        public Street()
        {
            var eye = World.Scene.CreateObject("Camera");
            eye.Transform.Position = new Vector3(0f, 10f, -10f);
            Adjuster = eye.AddComponent<OverlappingObjectsTransparencyAdjuster>();
            Truck = World.Scene.CreateObject("Truck").Transform;
            Adjuster.SetWatchedObject(Truck);
        }

        public World World { get; } = new();

        public OverlappingObjectsTransparencyAdjuster Adjuster { get; }

        public Transform Truck { get; }

        /// <summary>
        /// The wall sleeps until its renderer has a material, so the controller finds both when it
        /// wakes. Extra colliders differ in height but share the centre, so one line can hit them
        /// all.
        /// </summary>
        public MeshTransparentController Wall(string name, Vector3 at, int colliders = 1)
        {
            var wall = World.Scene.CreateObject(name);
            wall.SetActive(false);
            wall.Transform.Position = at;
            var renderer = wall.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material(name) { Color = new Color(0.7f, 0.3f, 0.2f) };
            for (var i = 0; i < colliders; i++)
                wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 4f + i, 1f);
            var controller = wall.AddComponent<MeshTransparentController>();
            wall.SetActive(true);
            return controller;
        }
    }

    /// <summary>
    /// Looks at the material the renderer really uses, not at the controller's own flag.
    /// </summary>
    private static bool SeeThrough(MeshTransparentController c) => c.Owner.GetComponent<MeshRenderer>()!.SharedMaterial!.IsBlended;

    /// <summary>
    /// The line from (0, 10, -10) to the origin passes y = 5 at z = -5, inside the front wall's
    /// span of 2 to 6. Extended past the truck it would meet the one behind at (0, -5, 5), so the
    /// search must end at the truck.
    /// </summary>
    [Fact]
    public void Scenery_in_front_of_the_truck_turns_see_through_and_what_stands_behind_it_on_the_same_line_stays_solid()
    {
        var street = new Street();
        var front = street.Wall("Front", new Vector3(0f, 4f, -5f));
        var behind = street.Wall("Behind", new Vector3(0f, -5f, 5f));
        var aside = street.Wall("Aside", new Vector3(20f, 4f, -5f));

        street.Adjuster.AdjustNow();

        Assert.True(SeeThrough(front));
        Assert.False(SeeThrough(behind));
        Assert.False(SeeThrough(aside));
        Assert.Equal([front], street.Adjuster.TransparentMeshes);
    }

    [Fact]
    public void A_wall_that_stays_in_the_way_stays_see_through_over_passes_and_is_solid_again_in_the_first_pass_it_is_clear()
    {
        var street = new Street();
        var wall = street.Wall("Wall", new Vector3(0f, 4f, -5f), colliders: 2);

        for (var pass = 0; pass < 3; pass++)
        {
            street.Adjuster.AdjustNow();
            Assert.True(SeeThrough(wall));
            // Two colliders of one wall on the line: one entry.
            Assert.Single(street.Adjuster.TransparentMeshes);
        }

        wall.Transform.Position = new Vector3(30f, 2f, -5f);
        street.Adjuster.AdjustNow();
        Assert.False(SeeThrough(wall));
        // The very same material object has to come back, not a solid copy of it.
        Assert.Same(wall.DefaultMaterial, wall.Owner.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Empty(street.Adjuster.TransparentMeshes);
    }

    /// <summary>
    /// The wall moves into the way after the first frame. At 0.08 s in total the tenth of a second
    /// has not passed and the wall is still solid; at 0.14 s it has.
    /// </summary>
    [Fact]
    public void The_adjuster_looks_again_every_tenth_of_a_second_of_its_own()
    {
        var street = new Street();
        var wall = street.Wall("Wall", new Vector3(30f, 2f, -5f));
        street.World.StepFrames(1, 0.02f);
        wall.Transform.Position = new Vector3(0f, 4f, -5f);

        street.World.StepSeconds(0.06f, 0.02f);
        Assert.False(SeeThrough(wall));
        street.World.StepSeconds(0.06f, 0.02f);
        Assert.True(SeeThrough(wall));
    }

    [Fact]
    public void A_prop_of_several_parts_turns_see_through_whole_when_one_of_its_parts_is_in_the_way()
    {
        var street = new Street();
        var prop = street.World.Scene.CreateObject("Pillar");
        prop.SetActive(false);
        prop.Transform.Position = new Vector3(0f, 0f, -5f);
        var parts = new List<MeshRenderer>();
        // The pairs give y before x. The stone at height 5 lies on the line of sight, while the
        // one at (4, 9) spans x from 2.5 to 5.5 and misses it, so it can turn see-through just
        // through the controller on their shared parent.
        foreach (var (y, x) in new[] { (5f, 0f), (9f, 4f) })
        {
            var part = street.World.Scene.CreateObject("Stone");
            part.Transform.SetParent(prop.Transform, false);
            part.Transform.LocalPosition = new Vector3(x, y, 0f);
            part.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 1f);
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material("Stone");
            parts.Add(renderer);
        }

        var controller = prop.AddComponent<MeshTransparentController>();
        prop.SetActive(true);

        street.Adjuster.AdjustNow();

        Assert.True(controller.IsTransparent);
        Assert.All(parts, p => Assert.True(p.SharedMaterial!.IsBlended));
    }

    /// <summary>
    /// The truck is read from the scene again after the kill and 2.5 s of play, so the adjuster
    /// must be watching whichever truck the player has by then.
    /// </summary>
    [Fact]
    public void In_the_canyon_the_camera_hands_each_truck_to_the_see_through_adjuster()
    {
        var scene = TruckScene.Canyon();
        var adjuster = scene.World.Scene.FindFirst<OverlappingObjectsTransparencyAdjuster>()!;
        Assert.Same(scene.Truck.MovementCore.SelfTransform, adjuster.WatchedObject);

        scene.Truck.Health.Kill();
        scene.Seconds(2.5f);
        Assert.Same(scene.Truck.MovementCore.SelfTransform, adjuster.WatchedObject);
    }
}
