/*
 * Checks the vibration switch and what the haptics do once a pattern plays. VibrationsUtility
 * keeps the switch in a preference store and passes patterns to Haptics, which records and logs
 * them, asks for a view shake and lights the ScreenFlash. The constructor wires one world, flash
 * and haptics for each test, while tests about saved choices open a PreferenceStore on a temporary
 * folder instead of using the world's own.
 */
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Preferences;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Platform;
using TrashTruck.Game.Tests.Ads;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.GameServices;

public sealed class VibrationsUtilityTests
{
    private readonly MemoryLogSink _log = new();
    private readonly World _world;
    private readonly ScreenFlash _flash;
    private readonly Haptics _haptics;

    public VibrationsUtilityTests()
    {
        // The sink is attached before the world is built on this log, so the lines Haptics writes
        // end up in _log.
        var log = new GameLog();
        log.AddSink(_log);
        _world = new World(new WorldOptions { Log = log });
        _flash = new ScreenFlash(_world);
        _haptics = new Haptics(_world, _flash);
    }

    [Fact]
    public void Never_written_the_switch_reads_on_and_is_saved_as_1()
    {
        var vibrations = new VibrationsUtility(_world.Preferences, _haptics);

        Assert.True(vibrations.IsVibrationsActive);
        Assert.Equal(1, _world.Preferences.GetInt(VibrationsUtility.VIBRATION_ACTIVITY_PREF));
        Assert.True(_haptics.IsEnabled);
    }

    [Fact]
    public void Switched_off_nothing_is_played_or_logged_and_the_choice_survives_a_restart()
    {
        using var save = new SaveFolder();
        // Nothing here calls a save: the setter alone must get the choice onto disk, because the
        // second store opened on the same folder plays the part of the restart.
        new VibrationsUtility(PreferenceStore.Open(save.Path, new GameLog()), _haptics).IsVibrationsActive = false;

        var vibrations = new VibrationsUtility(PreferenceStore.Open(save.Path, new GameLog()), _haptics);
        vibrations.Vibrate(VibrationType.HEAVY);

        Assert.False(vibrations.IsVibrationsActive);
        Assert.False(_haptics.IsEnabled);
        Assert.Empty(_haptics.History);
        // The two stores log to sinkless GameLog objects, so this list can only hold what the
        // world logged.
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void A_switch_saved_as_another_type_reads_as_never_set_so_vibration_stays_on()
    {
        using var save = new SaveFolder();
        // The key is right but sits among the floats, so an int lookup must not take its 0.0 as
        // "off".
        File.WriteAllText(Path.Combine(save.Path, PreferenceStore.FileName), """{ "floats": { "VibrationActivityPref": 0.0 } }""");
        var log = new GameLog();
        log.AddSink(_log);

        var vibrations = new VibrationsUtility(PreferenceStore.Open(save.Path, log), _haptics);

        Assert.True(vibrations.IsVibrationsActive);
        Assert.True(_haptics.IsEnabled);
        Assert.Contains(_log.Messages, m => m.Contains("'VibrationActivityPref' holds a float, not an int", StringComparison.Ordinal));
        // The default has also been written back as an int, which a newly opened store can read.
        Assert.Equal(1, PreferenceStore.Open(save.Path, new GameLog()).GetInt(VibrationsUtility.VIBRATION_ACTIVITY_PREF));
    }

    [Fact]
    public void A_played_pattern_is_recorded_with_its_time_and_logged()
    {
        var vibrations = new VibrationsUtility(_world.Preferences, _haptics);
        // Six steps of 0.25 s bring the world's clock to 1.5, the time both recorded patterns
        // carry.
        _world.StepSeconds(1.5f, 0.25f);

        vibrations.Vibrate(VibrationType.MEDIUM);
        vibrations.IsVibrationsActive = false;
        // Played while the switch is off, SUCCESS must be missing from both the history and the
        // log.
        vibrations.Vibrate(VibrationType.SUCCESS);
        vibrations.IsVibrationsActive = true;
        vibrations.Vibrate(VibrationType.LIGHT);

        Assert.Equal([new PlayedHaptic(HapticPattern.MEDIUM, 1.5), new PlayedHaptic(HapticPattern.LIGHT, 1.5)], _haptics.History);
        Assert.Equal(["[Haptics] MEDIUM", "[Haptics] LIGHT"], _log.Messages);
        Assert.Throws<ArgumentOutOfRangeException>(() => vibrations.Vibrate((VibrationType)10));
    }

    [Fact]
    public void Every_vibration_type_plays_the_haptic_pattern_of_the_same_name()
    {
        var vibrations = new VibrationsUtility(_world.Preferences, _haptics);
        foreach (var type in Enum.GetValues<VibrationType>())
            vibrations.Vibrate(type);

        // Names are compared in order, so a new VibrationType needs a HapticPattern of the same
        // name, and the history must be long enough to hold one play of each type.
        Assert.Equal(Enum.GetNames<VibrationType>(), _haptics.History.Select(p => p.Pattern.ToString()));
    }

    [Theory]
    [InlineData(HapticPattern.HEAVY, true, true)]
    [InlineData(HapticPattern.RIGID, true, true)]
    [InlineData(HapticPattern.LONG, true, true)]
    [InlineData(HapticPattern.MEDIUM, true, true)]
    [InlineData(HapticPattern.WARNING, false, true)]
    [InlineData(HapticPattern.FAILURE, false, true)]
    [InlineData(HapticPattern.SUCCESS, false, true)]
    // The light taps go with a click the player already sees.
    [InlineData(HapticPattern.SELECTION, false, false)]
    [InlineData(HapticPattern.LIGHT, false, false)]
    [InlineData(HapticPattern.SOFT, false, false)]
    public void The_impacts_shake_the_view_and_every_pattern_but_the_light_taps_glows(HapticPattern pattern, bool shakes, bool glows)
    {
        var shakeSeconds = new List<float>();
        _haptics.ShakeRequested += shakeSeconds.Add;

        _haptics.Play(pattern);
        // One short frame lets the shake offset and the glow show while both are still running.
        _world.Step(0.02f);

        Assert.Equal(shakes, shakeSeconds.Count == 1 && shakeSeconds[0] > 0f);
        // The line above also passes for a silent pattern that asks for a zero-length shake or for
        // two shakes; this count rules that out.
        Assert.Equal(shakes ? 1 : 0, shakeSeconds.Count);
        // The view itself shakes: the desktop draws the camera moved by this offset.
        Assert.Equal(shakes, _world.Rendering.ShakeOffset != System.Numerics.Vector3.Zero);
        Assert.Equal(glows, _flash.Current.A > 0f);
    }

    [Fact]
    public void The_history_keeps_the_latest_patterns_and_counts_them_all()
    {
        // The five SOFT plays come first, so they are the ones pushed out: the history ends up all
        // RIGID at its full length, while PlayedCount still includes them.
        for (var i = 0; i < Haptics.HistoryLength + 5; i++)
            _haptics.Play(i < 5 ? HapticPattern.SOFT : HapticPattern.RIGID);

        Assert.Equal(Haptics.HistoryLength, _haptics.History.Count);
        Assert.All(_haptics.History, p => Assert.Equal(HapticPattern.RIGID, p.Pattern));
        Assert.Equal(Haptics.HistoryLength + 5, _haptics.PlayedCount);
    }
}
