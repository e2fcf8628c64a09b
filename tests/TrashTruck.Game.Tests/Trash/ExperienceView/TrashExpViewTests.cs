/*
 * Checks the labels that pop up when collected trash gives experience. The constructor builds a
 * flat truck scene and a TrashExpViewController tied to that scene's player, so appending
 * experience to the player is enough to make a label. Other tests call ShowExpView directly and
 * step the scene to follow the animation. The controller's Pool is what they inspect: a label
 * stays in it when finished and is handed out again once IsFree.
 */
using System.Numerics;
using TrashTruck.Engine.Content;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Tests.Content;
using TrashTruck.Game.Tests.Truck;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.ExperienceView;
using TrashTruck.Game.Trash.TrashObject;

namespace TrashTruck.Game.Tests.Trash.ExperienceView;

public sealed class TrashExpViewTests
{
    /// <summary>
    /// A duration of 1 second lets the times in the tests be read directly as fractions of the
    /// animation.
    /// </summary>
    private const string Labels = """
        { "kind": "template", "name": "Labels", "root": { "name": "Labels", "components": [ { "type": "TrashExpViewController",
          "fields": { "_animDuration": 1, "_viewPrefab": { "asset": "prefabs/effects/exp-label" } } } ] } }
        """;

    private readonly TruckScene _scene = TruckScene.Flat();
    private readonly TrashExpViewController _controller;

    public TrashExpViewTests()
    {
        // The shipped label, animated for one second.
        var labels = ShippedContent.Loader(_scene.World.Assets).Load([new ContentFile("content/tests/labels.json", "tests/labels", Labels)]);
        _controller = _scene.World.Scene.Instantiate(labels.GetTemplate<TrashExpViewController>("Labels"));
        _controller.Initialize(_scene.Player);
    }

    [Theory]
    [InlineData(4L, "4 exp")]
    [InlineData(999L, "999 exp")]
    [InlineData(1500L, "1.5K exp")]
    public void A_label_reads_the_short_amount_followed_by_exp(long amount, string text)
        => Assert.Equal(text, TrashExpView.TextFor(amount));

    /// <summary>
    /// Piece sets PositionBeforeLastCollect to (3, 0, 7), and only the transform is moved
    /// afterwards. The label must use the remembered position, since by the time experience arrives
    /// the piece has already left its place.
    /// </summary>
    [Fact]
    public void Experience_from_collecting_pops_a_label_where_the_piece_stood_and_other_suppliers_show_none()
    {
        var piece = Piece(new Vector3(3f, 0f, 7f));
        piece.Transform.Position = new Vector3(0f, 2f, 0f); // it jumped towards the truck since
        var experience = _scene.Player.ExperienceManager;
        experience.AppendExperience(new ExperienceAppendedData(5, ExpSupplierType.DEBUG, piece));
        Assert.Empty(_controller.Pool);

        experience.AppendExperience(new ExperienceAppendedData(5, ExpSupplierType.TRASH_COLLECTING, piece));
        var label = Assert.Single(_controller.Pool);
        Assert.Equal(new Vector3(3f, 0f, 7f), label.Transform.Position);
        Assert.Equal("5 exp", label.Text);
    }

    [Fact]
    public void A_label_grows_in_half_its_time_waits_shrinks_in_the_last_tenth_and_is_then_reused()
    {
        var at = new Vector3(1f, 1f, 1f);
        _controller.ShowExpView(at, 3);
        var label = Assert.Single(_controller.Pool);
        Assert.False(label.IsFree);
        Assert.Equal(Vector3.Zero, label.Transform.LocalScale);

        // The checks fall at 0.26, 0.52, 0.88 and 1.02 s. Growth ends at 0.5 and shrinking starts
        // at 0.9, so the first is mid-growth, the next two are at full size and the last is past
        // the end. The wide range at 0.26 leaves the easing curve open.
        _scene.Seconds(0.26f);
        Assert.InRange(label.Transform.LocalScale.X, 0.3f, 0.95f);
        _scene.Seconds(0.26f);
        Assert.Equal(1f, label.Transform.LocalScale.X, 3);
        _scene.Seconds(0.36f);
        Assert.Equal(1f, label.Transform.LocalScale.X, 3);
        Assert.False(label.IsFree);
        _scene.Seconds(0.14f);
        Assert.True(label.IsFree);
        Assert.Equal(0f, label.Transform.LocalScale.X, 3);
        Assert.Equal(Vector3.Zero, label.Transform.Position);

        _controller.ShowExpView(at, 8);
        Assert.Same(label, Assert.Single(_controller.Pool));
        Assert.Equal("8 exp", label.Text);
    }

    /// <summary>
    /// No step runs between the two calls, so the first label is still busy and the pool has to
    /// grow instead of moving that label to the second piece.
    /// </summary>
    [Fact]
    public void Two_pieces_completing_in_one_frame_show_two_labels_each_at_its_own_start()
    {
        var a = Piece(new Vector3(-4f, 0f, 2f));
        var b = Piece(new Vector3(6f, 0f, 9f));
        var experience = _scene.Player.ExperienceManager;
        experience.AppendExperience(new ExperienceAppendedData(2, ExpSupplierType.TRASH_COLLECTING, a));
        experience.AppendExperience(new ExperienceAppendedData(3, ExpSupplierType.TRASH_COLLECTING, b));

        Assert.Equal(2, _controller.Pool.Count);
        Assert.Equal([new Vector3(-4f, 0f, 2f), new Vector3(6f, 0f, 9f)], _controller.Pool.Select(l => l.Transform.Position));
        Assert.Equal(["2 exp", "3 exp"], _controller.Pool.Select(l => l.Text));
    }

    private CollectedTrash Piece(Vector3 position)
    {
        var record = TruckScene.Content.GetTable<Game.AuthoredData.GameTrashData>().Get(TrashType.CANYON_TRASH_1);
        var piece = _scene.World.Scene.Instantiate(record.Prefab!, position, System.Numerics.Quaternion.Identity);
        piece.Setup(record);
        // Set by hand because nothing collects the piece in these tests, and the label is placed
        // from this field.
        piece.PositionBeforeLastCollect = position;
        return piece;
    }
}
