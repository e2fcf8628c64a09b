/*
 * Checks how the storage bar turns changes of a truck's load into counted text, fill and sprite,
 * and how it shakes when a piece does not fit. Each test makes a storage in the trash world, has
 * Bar wire a bar to it, changes the storage or calls the bar, and then runs frames through the HUD
 * scene. Record samples a value over a span of 60 frames a second, so an index divided by 60 is
 * roughly the time in seconds. A piece has a volume of 3, so nine pieces read 27 and ten fill a
 * storage of 30.
 */
using System.Numerics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.UI;
using TrashTruck.Game.Art;
using TrashTruck.Game.Hud;
using TrashTruck.Game.Tests.Trash;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.TrashObject;

namespace TrashTruck.Game.Tests.Hud;

public sealed class StorageBarTests
{
    private readonly TrashWorld _world = new(TrashWorld.Kind(TrashType.CANYON_TRASH_1, volume: 3));
    private readonly HudScene _hud;
    private readonly Sprite _default = HudSprites.Get(HudSprites.BarFill);
    private readonly Sprite _full = HudSprites.Get(HudSprites.BarFillFull);

    /// <summary>
    /// The HUD scene shares the trash world's World, and a field initializer cannot read another
    /// instance field, so it is built here.
    /// </summary>
    public StorageBarTests() => _hud = new HudScene(_world.World);

    /// <summary>
    /// Wires the widgets before following the storage, since following has something to show at
    /// once. The one frame at the end lets the bar display the starting load before a test reads
    /// it.
    /// </summary>
    private (UIStorageBar Bar, Text Value, Text Max, Image Fill) Bar(TrashStorage storage)
    {
        var bar = _hud.Add<UIStorageBar>("Storage bar");
        var (value, max, fill) = (_hud.Label("Value"), _hud.Label("Max"), _hud.Fill());
        bar.Text = value;
        bar.Filling = fill;
        bar.Wire(fill, _default, _full, bar.Owner.GetComponent<RectTransform>()!, max);
        bar.Follow(storage, null);
        _hud.Steps(1);
        return (bar, value, max, fill);
    }

    /// <summary>
    /// Offers one finished piece to the storage directly, without a collector, and returns whether
    /// it was taken.
    /// </summary>
    private bool Add(TrashStorage storage) =>
        storage.TryAddTrash(new TrashCollectingStoppedEventArgs(CollectedTrash.StoppingReason.COLLECTING_COMPLETED, _world.Piece(TrashType.CANYON_TRASH_1), _world.Table.Get(TrashType.CANYON_TRASH_1)));

    [Fact]
    public void The_last_piece_counts_27_to_30_in_a_fifth_of_a_second_then_says_full_in_the_full_look()
    {
        var storage = _world.Storage(30, """{"CANYON_TRASH_1":9}""");
        var (_, value, max, fill) = Bar(storage);
        Assert.Equal(("27", "30", 0.9f), (value.Value, max.Value, fill.FillAmount));

        Assert.True(Add(storage));
        var seen = _hud.Record(0.2f, () => value.Value);
        // 27 is not in the expected list, so the count must have moved on by the first sample. The
        // full text is filtered out because it may replace 30 before the recording ends.
        Assert.Equal(["28", "29", "30"], seen.Where(s => s != UIStorageBar.FullText).Distinct());
        // The eleventh of about twelve samples: three units in 0.2 seconds take about four frames
        // each, so 30 is reached by now.
        Assert.Equal("30", seen[10]);

        _hud.Steps(2);
        Assert.Equal(UIStorageBar.FullText, value.Value);
        Assert.Same(_full, fill.Sprite);
        Assert.Equal(1f, fill.FillAmount);
    }

    [Fact]
    public void A_full_bar_says_full_in_the_players_language_and_again_when_it_changes()
    {
        var localization = new Game.Texts.Localization(
            [
                Game.Texts.LanguageTexts.Create("en", "English", (UIStorageBar.FullTerm, "CARGO IS FULL")),
                Game.Texts.LanguageTexts.Create("ru", "Русский", (UIStorageBar.FullTerm, "КУЗОВ ПОЛОН")),
            ],
            _world.World.Preferences,
            _world.World.Log);
        var storage = _world.Storage(30, """{"CANYON_TRASH_1":10}""");
        var (bar, value, _, _) = Bar(storage);
        bar.SetLocalization(localization);
        _hud.Steps(2);
        Assert.Equal("CARGO IS FULL", value.Value);

        localization.SetLanguageByCode("ru");

        // No frame runs after the switch, so the bar has to rewrite its text on the language
        // change itself.
        Assert.Equal("КУЗОВ ПОЛОН", value.Value);
    }

    [Fact]
    public void Selling_a_full_load_counts_30_to_0_in_half_a_second_and_brings_the_default_look_back()
    {
        var storage = _world.Storage(30, """{"CANYON_TRASH_1":10}""");
        var (_, value, _, fill) = Bar(storage);
        _hud.Steps(2);
        Assert.Same(_full, fill.Sprite);

        storage.Unload(TrashStorage.UnloadReason.SELLING);
        var seen = _hud.Record(0.55f, () => (value.Value, fill.Sprite));

        // Thirty units in half a second are about one a frame, so the count is down to 0 by the
        // 29th sample. The check below finds a value near 15 on the way, which a jump straight to
        // 0 would not give.
        Assert.Equal("0", seen[28].Item1);
        Assert.Contains(seen.Take(28), s => s.Item1 is "15" or "14" or "16");
        Assert.Same(_default, seen[^1].Item2);
        // The full look outlasts the start of the count: it is still there at the eleventh sample
        // and gone by the last.
        Assert.Same(_full, seen[10].Item2);
        Assert.Equal(0f, fill.FillAmount);
    }

    [Fact]
    public void A_capacity_lowered_below_the_load_keeps_the_default_look()
    {
        var storage = _world.Storage(30, """{"CANYON_TRASH_1":9}""");
        var (_, _, max, fill) = Bar(storage);

        // The load of 27 is now above the capacity of 20. Over capacity is not treated as full, so
        // the look stays the default one.
        storage.SetStorageVolume(20);

        Assert.Equal("20", max.Value);
        Assert.Same(_default, fill.Sprite);
    }

    [Fact]
    public void A_new_truck_moves_the_bar_to_its_storage_and_the_old_one_no_longer_reaches_it()
    {
        var old = _world.Storage(30, """{"CANYON_TRASH_1":2}""");
        var (bar, value, _, _) = Bar(old);
        var fresh = _world.Storage(60, "");

        bar.Follow(fresh, null);
        Add(old);
        // Twenty frames are more than the fifth of a second a count takes, so a change from the
        // old storage would be visible by now.
        _hud.Steps(20);

        Assert.Same(fresh, bar.FollowedStorage);
        Assert.Equal("0", value.Value);
    }

    [Fact]
    public void A_misfit_shakes_the_bar_left_then_back_and_forth_then_home_and_holds_for_2_9_seconds()
    {
        var (bar, _, _, fill) = Bar(_world.Storage());
        var t = bar.Transform;
        var x = t.Position.X;

        bar.OnNotEnoughStorageForCollect();
        var xs = _hud.Record(UIStorageBar.ShakeSeconds + 0.1f, () => (t.Position.X, fill.Color.A, bar.IsShaking));

        // The bar swings 3 units left and 6 right of its place. The near bounds are looser because
        // a sampled frame can miss the peak.
        Assert.InRange(xs.Min(s => s.Item1), x - 3.01f, x - 2f);
        Assert.InRange(xs.Max(s => s.Item1), x + 5f, x + 6.01f);
        Assert.Contains(xs.Take(54), s => s.Item2 < 0.9f);
        // Home by 0.9 s, opaque, and still shaking (the pause) until 2.9 s.
        Assert.All(xs.Skip(55), s => Assert.Equal(x, s.Item1, 3));
        Assert.Equal(1f, xs[56].Item2, 3);
        // Sample 170 is about 2.85 seconds in, when the bar is at rest but still counts as
        // shaking. That pause is what swallows further misfits.
        Assert.True(xs[170].Item3);
        Assert.False(xs[^1].Item3);
    }

    [Fact]
    public void Two_misfits_a_second_apart_shake_once_and_a_collecting_truck_never_shakes()
    {
        var storage = _world.Storage();
        var (bar, _, _, _) = Bar(storage);
        var x = bar.Transform.Position.X;

        bar.OnNotEnoughStorageForCollect();
        // One second is past the movement, which ends by 0.9 seconds, but inside the pause, so the
        // second misfit must not move the bar.
        _hud.Steps(60);
        bar.OnNotEnoughStorageForCollect();
        var xs = _hud.Record(2.0f, () => bar.Transform.Position.X);
        Assert.All(xs, p => Assert.Equal(x, p, 3));

        // A collector at work: the misfit waits for the pieces already coming in.
        var collector = _world.Collector(storage);
        var piece = _world.Piece(TrashType.CANYON_TRASH_1, Vector3.Zero);
        // The piece lies at the origin, and this step lets the collector find it and start work
        // before the bar is told to follow.
        _world.Step();
        Assert.True(collector.IsCollecting);
        bar.Follow(storage, collector);
        bar.OnNotEnoughStorageForCollect();
        Assert.False(bar.IsShaking);
        Assert.NotNull(piece);
    }
}
