/*
 * Watches what a player sees and hears while a shipped prefab is collected: the bar with its
 * texts, the sparks and the sound. Piece instantiates the prefab with a chosen resistance and
 * cost, Collector supplies the speed, and stepping the world drives the work. The views are not
 * called directly; they react to the piece as it starts, progresses and stops.
 */
using System.Numerics;
using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.Tests.Truck;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.Collector;
using TrashTruck.Game.Trash.TrashObject;

namespace TrashTruck.Game.Tests.Trash.TrashObject;

/// <summary>The bar, the sparks and the sound of a shipped piece of trash, worked on by hand.</summary>
public sealed class TrashViewsTests
{
    private const float Step = 0.05f;

    private readonly World _world = new();

    /// <summary>
    /// Ties go to the even neighbour: 37.5 becomes 38 but 62.5 becomes 62. Values outside 0 to 1
    /// are clamped, and NaN, which plain comparisons would let through, must come out as 0%.
    /// </summary>
    [Theory]
    [InlineData(1f, "100%")]
    [InlineData(0.5f, "50%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.625f, "62%")]
    [InlineData(0.005f, "0%")]
    [InlineData(1.7f, "100%")]
    [InlineData(-0.3f, "0%")]
    [InlineData(float.NaN, "0%")]
    public void The_percentage_is_the_clamped_work_left_with_ties_going_to_the_even_number(float value, string text)
        => Assert.Equal(text, TrashBarView.ProgressText(value));

    /// <summary>
    /// The text has a decimal point and no thousands separator, whatever the culture of the
    /// machine.
    /// </summary>
    [Theory]
    [InlineData(12.5, "12.5")]
    [InlineData(3.0, "3")]
    [InlineData(1234.0, "1234")]
    public void The_price_shows_in_the_invariant_general_form(double cost, string text)
        => Assert.Equal(text, TrashBarView.CostText(cost));

    [Fact]
    public void A_piece_of_eight_worked_at_four_shows_the_work_left_settles_its_sparks_and_ends_with_a_burst_and_the_sound()
    {
        var piece = Piece(resistance: 8f, cost: 12.5);
        var bar = piece.GetComponentInChildren<TrashBarView>(includeInactive: true)!;
        // The bar is hidden until collecting starts, so the searches for it and its parts must
        // include inactive objects.
        var fill = piece.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!;
        var texts = piece.GetComponentsInChildren<WorldText>(includeInactive: true);
        var percent = texts.Single(t => t.Name == "Percent");
        var cost = texts.Single(t => t.Name == "Cost");
        var sparks = piece.GetComponent<TrashCollectingEffect>()!;
        var effect = piece.GetComponentsInChildren<ParticleEmitter>().Single(e => e.Name == "Sparks");
        var bursts = new List<int>();
        effect.SubEmitterTriggered += (_, index) => bursts.Add(index);
        var source = piece.GetComponent<TrashSoundController>()!.Source!;
        _world.StepFrames(1, Step);
        Assert.False(bar.Owner.ActiveSelf);
        Assert.NotNull(sparks);

        piece.StartCollecting(Collector(4f));
        Assert.True(bar.Owner.ActiveSelf);
        Assert.Equal("100%", percent.Text);
        Assert.Equal("12.5", cost.Text);
        Assert.Equal(1f, fill.Fill);
        Assert.True(effect.IsPlaying);

        // After 0.9 seconds 8 - 3.6 = 4.4 is left, which is 1.1 seconds of work at speed 4, so the
        // sparks still run. They stop once about a second of work remains, ahead of the end, so
        // that stop must bring neither burst nor sound.
        _world.StepSeconds(0.9f, Step);
        Assert.True(effect.IsPlaying);
        _world.StepSeconds(0.1f, Step);
        Assert.Equal("50%", percent.Text);
        Assert.Equal(0.5f, fill.Fill, 3);
        // Four left, give or take a rounding: by the next frame no more than a second of work remains.
        _world.StepFrames(1, Step);
        Assert.False(effect.IsPlaying);
        Assert.Empty(bursts);
        Assert.False(source.IsPlaying);

        // This passes the 2 seconds that 8 / 4 needs. Completion hides the bar, fires sub-emitter
        // 0 once and starts the sound.
        _world.StepSeconds(1f, Step);
        Assert.Equal(CollectedTrash.States.UNAVAILABLE_TO_COLLECT, piece.State);
        Assert.False(bar.Owner.ActiveSelf);
        Assert.Equal([0], bursts);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void An_interrupted_collect_hides_the_bar_silently_without_a_burst()
    {
        var piece = Piece(resistance: 8f);
        var bar = piece.GetComponentInChildren<TrashBarView>(includeInactive: true)!;
        var effect = piece.GetComponentsInChildren<ParticleEmitter>().Single(e => e.Name == "Sparks");
        var bursts = 0;
        effect.SubEmitterTriggered += (_, _) => bursts++;
        _world.StepFrames(1, Step);

        piece.StartCollecting(Collector(4f));
        // Half a second takes off 2 of 8. With 6 left the sparks would still be running, so it is
        // the interruption that stops them.
        _world.StepSeconds(0.5f, Step);
        piece.InterruptCollecting();
        Assert.False(bar.Owner.ActiveSelf);
        Assert.False(effect.IsPlaying);
        Assert.Equal(0, bursts);
        Assert.False(piece.GetComponent<TrashSoundController>()!.Source!.IsPlaying);
    }

    [Fact]
    public void A_piece_set_up_ten_times_keeps_one_audio_source_routed_to_the_effects_group_and_plays_once_per_collect()
    {
        var mixer = AudioController.CreateMixer();
        var audio = new AudioController(mixer, _world.Scene.CreateObject("Sounds").AddComponent<SoundPlayer>(), _world.Preferences);
        var piece = Piece(resistance: 1f, audio: audio);
        var record = piece.DtoTrash;
        var collector = Collector(100f);
        var source = piece.GetComponent<TrashSoundController>()!.Source!;
        // Read after the Setup inside Piece, so the difference at the end covers only the ten
        // rounds below.
        var serial = source.PlaySerial;
        // Resistance 1 at speed 100 is done within the first 0.05 second frame. Three frames are
        // far less than the shrinking takes, so Setup has to make a piece collectable again while
        // it is still shrinking.
        for (var i = 0; i < 10; i++)
        {
            piece.Setup(record, audio);
            piece.StartCollecting(collector);
            _world.StepFrames(3, Step);
        }

        Assert.Single(piece.GetComponents<AudioSource>());
        Assert.Same(mixer.FindMatchingGroups("Effects")[0], source.OutputGroup);
        Assert.Equal(0.6f, source.Pitch);
        Assert.Equal(0.6f, source.SpatialBlend);
        Assert.Equal(serial + 10, source.PlaySerial);
    }

    /// <summary>
    /// Without an audio controller the piece still plays its sound, as the test of the full collect
    /// shows.
    /// </summary>
    private CollectedTrash Piece(float resistance, double cost = 2, AudioController? audio = null)
    {
        var shipped = TruckScene.Content.GetTable<Game.AuthoredData.GameTrashData>().Get(TrashType.CANYON_TRASH_1);
        // The with expression makes a copy, so the shipped table entry keeps its own resistance
        // and cost for other tests.
        var record = shipped with { CollectionResistance = resistance, BaseCost = cost };
        var piece = _world.Scene.Instantiate(record.Prefab!, Vector3.Zero, Quaternion.Identity);
        piece.Setup(record, audio);
        return piece;
    }

    private TrashCollector Collector(float speed)
    {
        var collector = _world.Scene.CreateObject("Collector").AddComponent<TrashCollector>();
        collector.SetCollectingSpeed(speed);
        return collector;
    }
}
