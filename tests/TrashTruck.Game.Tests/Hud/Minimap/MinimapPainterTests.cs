/*
 * Checks which renderers the minimap painter takes from a scene and what colours it puts where.
 * Box builds coloured cubes as ground, road, wall, truck body and trash; the test then runs
 * Collect, Extent and Paint in that order, each using the result of the one before. The picture is
 * sampled by world position, so the expectations do not depend on its resolution.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Hud.Minimap;

namespace TrashTruck.Game.Tests.Hud.Minimap;

public sealed class MinimapPainterTests
{
    /// <summary>
    /// The yaw is given in degrees and turned into radians here.
    /// </summary>
    private static MeshRenderer Box(World world, string name, Vector3 position, Vector3 size, string colour, int layer, float yaw = 0f)
    {
        var obj = world.Scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveMesh.Cube;
        r.MeshSize = size;
        r.SharedMaterial = new Material { Color = Color.FromHex(colour) };
        return r;
    }

    [Fact]
    public void The_picture_shows_grounds_roads_and_walls_from_above_and_leaves_out_the_truck_and_the_trash()
    {
        var world = new World();
        GameLayers.Define(world.Layers);
        Box(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), "#dba86b", GameLayers.Environment);
        Box(world, "Road", new Vector3(0f, 0.01f, 0f), new Vector3(4f, 0.02f, 40f), "#6b6259", 0);
        // Turned by 90 degrees, the 30 long wall runs from x 0 to 30 and z -1 to 1, which is 10
        // past the ground's edge at x 20.
        Box(world, "Wall", new Vector3(15f, 3f, 0f), new Vector3(2f, 6f, 30f), "#a85c3d", GameLayers.Environment, yaw: 90f);
        var truck = world.Scene.CreateObject("Truck").AddComponent<global::TrashTruck.Game.Truck.TrashTruck>();
        // The body shares layer 0 with the road, so it can be left out only because of the truck
        // above it, not by its layer.
        Box(world, "Body", new Vector3(-10f, 1f, -10f), new Vector3(3f, 2f, 3f), "#00ff00", 0).Transform.SetParent(truck.Transform, true);
        Box(world, "Piece", new Vector3(10f, 0.5f, -10f), new Vector3(2f, 1f, 2f), "#0000ff", GameLayers.Trash);

        var renderers = MinimapPainter.Collect(world.Scene);
        Assert.Equal(["Ground", "Road", "Wall"], renderers.Select(r => r.Name).Order());
        var (min, max) = MinimapPainter.Extent(renderers)!.Value;
        var picture = MinimapPainter.Paint(renderers, min, max);

        // Turns a world x and z into a pixel. The extent's Y holds z, and the row is flipped
        // because row 0 is the top of the picture, where z is greatest.
        Color At(float x, float z) => picture.GetPixel(
            (int)((x - min.X) / (max.X - min.X) * picture.Width),
            picture.Height - 1 - (int)((z - min.Y) / (max.Y - min.Y) * picture.Height));

        Assert.Equal(Color.FromHex("#6b6259").R, At(0f, 10f).R, 2);
        Assert.Equal(Color.FromHex("#dba86b").G, At(-10f, -10f).G, 2); // the truck stands here, but the ground shows
        Assert.Equal(Color.FromHex("#dba86b").B, At(10f, -10f).B, 2);
        // The wall is turned to run east–west along z 0, out past the ground's east edge; taller, it is drawn lighter.
        var ground = At(-10f, 10f);
        // An unturned wall would cover z -15 to 15 at this x, so plain ground here proves that the
        // rotation was applied.
        Assert.Equal(ground, At(15f, 10f));
        Assert.NotEqual(ground, At(15f, 0f));
        Assert.Equal(At(15f, 0f), At(25f, 0f));
        Assert.True(At(15f, 0f).R > Color.FromHex("#a85c3d").R);
        // One unit in from the corner is still outside the ground, so the extent leaves a margin
        // around the renderers.
        Assert.Equal(MinimapPainter.Outside, At(min.X + 1f, min.Y + 1f));
    }
}
