/*
 * Tests the experience and health bars: how their text counts towards a new value, where the fill
 * ends, and whom they follow. Widgets come from HudScene, and the values come from FixedLevels for
 * experience or a real Health component. A test changes the source, then steps or records frames
 * to watch the bar run to its new value in about 0.2 seconds. Fill amounts are shares of the
 * maximum, so the expected numbers can be worked out by hand.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.UI;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Hud;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Tests.Hud;

public sealed class ProgressBarTests
{
    private readonly HudScene _hud = new();

    /// <summary>Experience of a level that always needs <see cref="LevelSize"/>; the test moves it by hand.</summary>
    private sealed class FixedLevels : IExperienceManager
    {
        public const long LevelSize = 200;

        public event Action? LevelChanged;

        public event Action<ExperienceAppendedData>? ExperienceAppended;

        public int CurrentLevel { get; set; } = 3;

        public long Received { get; set; }

        public ModifiersHandler Modifiers { get; } = new();

        public long GetExperienceForSpecificLevel(int level) => LevelSize;

        public long GetReceivedExperienceForNextLevel() => Received;

        /// <summary>
        /// Raises no event, so a bound bar is not told of the reset.
        /// </summary>
        public void ResetExperience() => Received = 0;

        public void AppendExperience(ExperienceAppendedData data)
        {
            // Added before the event is raised, since a listener reads the received amount back
            // from here.
            Received += data.TotalAmount;
            ExperienceAppended?.Invoke(data);
        }

        public void LevelUp(long remainder)
        {
            // Level and remainder are both in place before LevelChanged, so a listener does not
            // see the new level with the old experience.
            CurrentLevel++;
            Received = remainder;
            LevelChanged?.Invoke();
        }
    }

    /// <summary>
    /// The received amount is set before Bind, so the bar starts from it; the parts are returned
    /// for tests to read what is shown.
    /// </summary>
    private (UIExperienceBar Bar, FixedLevels Experience, Text Value, Text Level, Image Fill) ExperienceBar(long received)
    {
        var experience = new FixedLevels { Received = received };
        var bar = _hud.Add<UIExperienceBar>("Experience");
        var (value, level, fill) = (_hud.Label("Value"), _hud.Label("Level"), _hud.Fill());
        bar.Text = value;
        bar.Filling = fill;
        bar.LevelText = level;
        bar.Bind(experience);
        _hud.Steps(1);
        return (bar, experience, value, level, fill);
    }

    [Fact]
    public void Gaining_30_of_200_with_50_counts_the_text_to_80_in_a_fifth_of_a_second_and_fills_to_0_4()
    {
        var (_, experience, value, level, fill) = ExperienceBar(50);
        // 50 of 200 is 0.25, the starting point for the count.
        Assert.Equal(("50 / 200", "3", 0.25f), (value.Value, level.Value, fill.FillAmount));

        experience.AppendExperience(new ExperienceAppendedData(30, ExpSupplierType.TRASH_COLLECTING, null));
        var seen = _hud.Record(0.25f, () => (value.Value, fill.FillAmount));

        Assert.Equal("80 / 200", seen[11].Item1); // 12 frames of 1/60 s: 0.2 s
        Assert.Equal(0.4f, seen[11].Item2, 3);
        // Some frame before the twelfth must show a number in between, which proves that the text
        // counts instead of jumping.
        Assert.Contains(seen.Take(11), s => s.Item1 is not ("50 / 200" or "80 / 200"));
        Assert.All(seen.Skip(12), s => Assert.Equal("80 / 200", s.Item1));
    }

    [Fact]
    public void A_level_up_shows_the_new_level_and_its_numbers_with_the_fill_at_the_new_share()
    {
        var (_, experience, value, level, fill) = ExperienceBar(190);

        experience.LevelUp(remainder: 20);
        // 15 frames are 0.25 s, a little more than the bar needs. The fill then stands at 20 / 200
        // = 0.1, below the 0.95 it came from.
        _hud.Steps(15);

        Assert.Equal(("20 / 200", "4", 0.1f), (value.Value, level.Value, fill.FillAmount));
    }

    private Health Health(long max)
    {
        var health = _hud.World.Scene.CreateObject("Truck").AddComponent<Health>();
        health.SetMaxHealthAmount(max);
        // With a resistance of 1 the damage arrives in full: 20 off 100 leaves 80.
        health.SetDamageResistance(1f);
        return health;
    }

    [Fact]
    public void Health_counts_down_on_damage_and_a_rebuilt_truck_shows_its_full_health_at_once_and_alone()
    {
        var bar = _hud.Add<UIHealthBar>("Health");
        var (value, fill) = (_hud.Label(), _hud.Fill());
        bar.Text = value;
        bar.Filling = fill;
        var first = Health(100);
        bar.Follow(first);
        _hud.Steps(1);

        first.ApplyDamage(20);
        var seen = _hud.Record(0.2f, () => value.Value);
        Assert.Equal("80 / 100", seen[^1]);
        // One of these round values on the way is enough to show the count; the exact frame does
        // not matter.
        Assert.Contains(seen, s => s is "90 / 100" or "95 / 100" or "85 / 100");

        var rebuilt = Health(120);
        bar.Follow(rebuilt);
        // Read without stepping a frame: following a new truck sets the bar at once instead of
        // counting from the old one's 80.
        Assert.Equal(("120 / 120", 1f), (value.Value, fill.FillAmount));
        // The old truck is still alive and can raise events, so the bar must have stopped
        // listening to it.
        first.ApplyDamage(50);
        _hud.Steps(20);
        Assert.Equal("120 / 120", value.Value);
    }

    [Theory]
    [InlineData(null, "100 / 100")]
    [InlineData("FULL", "FULL")]
    public void A_full_bar_shows_its_filling_text_only_when_one_is_set(string? onFilling, string shown)
    {
        var bar = _hud.Add<UIHealthBar>("Health");
        var value = _hud.Label();
        bar.Text = value;
        bar.SetOnFillingText(onFilling);
        _hud.Steps(1);

        bar.SetProgressBar(10f, 100f, 100f, 0.2f, null);
        // Waits past the 0.2 s run, since the filling text belongs to a bar that has reached its
        // maximum.
        _hud.Steps(15);

        Assert.Equal(shown, value.Value);
    }

    [Fact]
    public void An_empty_maximum_shows_an_empty_bar_rather_than_no_number()
    {
        var bar = _hud.Add<UIHealthBar>("Health");
        var fill = _hud.Fill();
        bar.Filling = fill;
        _hud.Steps(1);

        // A maximum of 0 would make the share 0 / 0, which is NaN in floats. The duration of 0
        // applies the value without a frame being stepped.
        bar.SetProgressBar(0f, 0f, 0f, 0f, null);

        Assert.Equal(0f, fill.FillAmount);
    }
}
