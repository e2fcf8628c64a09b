using System.Numerics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Tests.Truck;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.Collector;
using TrashTruck.Game.Trash.TrashObject;
using States = TrashTruck.Game.Trash.TrashObject.CollectedTrash.States;

namespace TrashTruck.Game.Tests.Trash.Collector;

/// <summary>The disc on the ground and the sphere that collects agree, on the shipped truck.</summary>
public sealed class RadiusViewReachTests
{
    // Half the footprint of the shipped canyon crate: its box reaches this far past its centre.
    private const float PieceHalfWidth = 0.7f;

    [Theory]
    [InlineData(1f, 1f, 11f)]
    [InlineData(1.39f, 1f, 11f)]
    [InlineData(1f, 1.5f, 11f)]
    // A disc authored at another size still draws the reach, not its own size times the multiplier.
    [InlineData(1.26f, 1f, 2f)]
    public void A_piece_just_inside_the_drawn_disc_starts_and_one_clear_of_it_does_not(float multiplier, float truckScale, float discDiameter)
    {
        var scene = TruckScene.Flat();
        var truck = scene.Truck;
        truck.Transform.LocalScale = new Vector3(truckScale);
        var collector = truck.TrashCollector!;
        var disc = collector.RadiusView!;
        var discMesh = disc.GetComponent<MeshRenderer>()!;
        discMesh.MeshSize = new Vector3(discDiameter, discMesh.MeshSize.Y, discDiameter);
        collector.SetRadius(multiplier);
        collector.SetMaxCountOfParallelCollecting(10);
        scene.Steps(1);

        // A piece by the truck lights the disc; once it has grown, measure what is drawn.
        Piece(scene, new Vector3(0f, 0f, 1f));
        scene.Seconds(0.6f);
        var drawn = discMesh.MeshSize.X / 2f * disc.Transform.LossyScale.X;
        Assert.True(drawn > 1f, $"the disc is drawn {drawn} m wide, not lit");

        var inside = Piece(scene, truck.Transform.Position + new Vector3(drawn - 0.1f, 0f, 0f));
        var clear = Piece(scene, truck.Transform.Position - new Vector3(drawn + PieceHalfWidth + 0.3f, 0f, 0f));
        scene.Steps(2);

        Assert.NotEqual(States.AVAILABLE_TO_COLLECT, inside.State);
        Assert.Equal(States.AVAILABLE_TO_COLLECT, clear.State);
    }

    private static CollectedTrash Piece(TruckScene scene, Vector3 position)
    {
        var record = TruckScene.Content.GetTable<GameTrashData>().Get(TrashType.CANYON_TRASH_1);
        var piece = scene.World.Scene.Instantiate(record.Prefab!, position, Quaternion.Identity);
        piece.Setup(record);
        return piece;
    }
}
