/*
 * Tests how the audio controller turns normalized volumes into mixer levels, keeps them in the
 * preferences and lowers the effects around dialogs. xUnit builds a new instance of the class for
 * each test, so every test has its own world, mixer and sound player. A test builds a controller
 * over these, drives it through its setters or through a FakeDialogController, and then compares
 * two views that may differ: the saved volume from GetGroupVolume and the decibels that Level
 * reads from the mixer.
 */
using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Preferences;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.Tests.Ads;
using TrashTruck.Game.Tests.Data;
using static TrashTruck.Game.GameServices.Audio.AudioController;

namespace TrashTruck.Game.Tests.GameServices.Audio;

public sealed class AudioControllerTests
{
    private readonly World _world = new();
    private readonly AudioMixer _mixer = CreateMixer();
    private readonly SoundPlayer _player;

    public AudioControllerTests() => _player = _world.Scene.CreateObject("Sounds").AddComponent<SoundPlayer>();

    /// <summary>
    /// Building a controller already reads the preferences and writes the mixer levels, so some
    /// tests call this just for that effect. Repeated calls share the same mixer and player.
    /// </summary>
    private AudioController Controller(PreferenceStore? preferences = null) => new(_mixer, _player, preferences ?? _world.Preferences);

    /// <summary>
    /// The mixer parameter carries the name of the enum member. The assertion makes an unknown
    /// parameter fail the test here instead of passing on a default level.
    /// </summary>
    private float Level(MixerGroup group)
    {
        Assert.True(_mixer.GetFloat(group.ToString(), out var level));
        return level;
    }

    [Fact]
    public void A_first_start_saves_full_volumes_and_sets_every_group_to_0_dB()
    {
        // Moves the music away from 0 dB first, so that the 0 dB checked below must have been set
        // by the controller.
        _mixer.SetFloat(nameof(MixerGroup.MusicVolume), -30f);

        Controller();

        foreach (var group in Enum.GetValues<MixerGroup>())
        {
            Assert.Equal(1f, _world.Preferences.GetFloat(group.ToString()));
            Assert.Equal(0f, Level(group));
        }
    }

    /// <summary>
    /// The level is -80 + 80 * volume, with the volume first clamped to 0..1: 0.5 gives -40, while
    /// -0.5 counts as 0 and 3 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -40f)]
    [InlineData(0f, -80f)]
    [InlineData(-0.5f, -80f)]
    [InlineData(3f, 0f)]
    public void Normalized_volumes_map_linearly_onto_minus_80_to_0_dB(float volume, float decibels) =>
        Assert.Equal(decibels, Controller().GetVolume(volume));

    [Fact]
    public void Saved_volumes_are_applied_at_start_and_survive_a_restart()
    {
        using var save = new SaveFolder();
        var preferences = PreferenceStore.Open(save.Path, new GameLog());
        Controller(preferences).SetGroupVolume(MixerGroup.MusicVolume, 0.25f);

        // No save is requested before this second open, so 0.25 is found only if SetGroupVolume
        // has already written it to disk.
        var reopened = PreferenceStore.Open(save.Path, new GameLog());
        var controller = Controller(reopened);

        Assert.Equal(0.25f, controller.GetGroupVolume(MixerGroup.MusicVolume));
        // -80 + 80 * 0.25 = -60. The effects were never changed and stay at the full volume of a
        // first start.
        Assert.Equal(-60f, Level(MixerGroup.MusicVolume));
        Assert.Equal(0f, Level(MixerGroup.EffectsVolume));
    }

    // An edited file that keeps the music volume as another type must not mute the music without a word.
    [Theory]
    [InlineData("\"ints\": { \"MusicVolume\": 1 }")]
    [InlineData("\"strings\": { \"MusicVolume\": \"0.5\" }")]
    [InlineData("\"floats\": { \"MusicVolume\": \"loud\" }")]
    public void A_volume_saved_as_another_type_plays_at_full_volume_and_the_other_volumes_stay(string musicEntry)
    {
        using var save = new SaveFolder();
        // The two other groups have valid entries, so damage to them would show. In the "loud"
        // case the object holds "floats" twice, and the values of the first one must still be
        // read.
        File.WriteAllText(Path.Combine(save.Path, PreferenceStore.FileName),
            $$"""{ "floats": { "EffectsVolume": 0.5, "UIVolume": 0.25 }, {{musicEntry}} }""");
        var log = new GameLog();
        // The sink is attached before the store is opened, so a warning raised while loading is
        // caught as well.
        log.AddSink(save.Log);

        var controller = Controller(PreferenceStore.Open(save.Path, log));

        Assert.Equal(1f, controller.GetGroupVolume(MixerGroup.MusicVolume));
        Assert.Equal(0f, Level(MixerGroup.MusicVolume));
        Assert.Equal(0.5f, controller.GetGroupVolume(MixerGroup.EffectsVolume));
        Assert.Equal(0.25f, controller.GetGroupVolume(MixerGroup.UIVolume));
        Assert.Contains(save.Log.Entries, e => e.Level == Microsoft.Extensions.Logging.LogLevel.Warning && e.Message.Contains("'MusicVolume'", StringComparison.Ordinal));
        // Reads the file once more: the full volume has replaced the unusable entry on disk as a
        // float.
        Assert.Equal(1f, PreferenceStore.Open(save.Path, new GameLog()).GetFloat(nameof(MixerGroup.MusicVolume)));
    }

    [Fact]
    public void Effects_switched_off_stay_silent_when_a_dialog_opens()
    {
        var controller = Controller();
        var dialogs = new FakeDialogController();
        controller.SetDialogController(dialogs);

        controller.SetActiveGroup(MixerGroup.EffectsVolume, false);
        // Opening a dialog halves the effects, and half of 0 is still 0, so the group has to stay
        // at -80 dB.
        dialogs.Open(DialogType.SETTINGS);

        Assert.False(controller.IsGroupActive(MixerGroup.EffectsVolume));
        Assert.Equal(0f, controller.GetGroupVolume(MixerGroup.EffectsVolume));
        Assert.Equal(-80f, Level(MixerGroup.EffectsVolume));
    }

    [Fact]
    public void A_dialog_halves_the_effects_without_saving_and_any_close_restores_them()
    {
        var controller = Controller();
        var dialogs = new FakeDialogController();
        controller.SetDialogController(dialogs);
        controller.SetGroupVolume(MixerGroup.EffectsVolume, 0.8f);

        dialogs.Open(DialogType.TRUCK_UPGRADE);
        // 0.8 is halved to 0.4, which is -48 dB, while the saved volume remains 0.8. Four decimals
        // allow for float rounding.
        Assert.Equal(controller.GetVolume(0.4f), Level(MixerGroup.EffectsVolume), 4);
        Assert.Equal(0.8f, controller.GetGroupVolume(MixerGroup.EffectsVolume));

        // The level follows the last event, not a count of open dialogs.
        dialogs.Open(DialogType.BANK);
        // The upgrade dialog is still open here, yet closing the bank brings the effects back to
        // 0.8, which is -16 dB.
        dialogs.Close(DialogType.BANK);
        Assert.Equal(controller.GetVolume(0.8f), Level(MixerGroup.EffectsVolume), 4);

        // Each open and each close plays the dialog sound quietly on the interface group.
        var played = _player.AudioSources.Where(s => s.IsPlaying).ToList();
        // Two opens and one close make three sounds. The world is never stepped, so none has ended
        // and each one holds a source of its own.
        Assert.Equal(3, played.Count);
        Assert.All(played, s => Assert.Equal(DialogOpenedSoundVolume, s.Volume));
        Assert.All(played, s => Assert.Equal(_player.Sounds.Single(x => x.Type == SoundPlayer.SoundType.OPEN_DIALOG).AudioClip, s.Clip));
    }

    [Fact]
    public void A_new_dialog_service_replaces_the_old_one()
    {
        var controller = Controller();
        var first = new FakeDialogController();
        var second = new FakeDialogController();
        controller.SetDialogController(first);
        controller.SetDialogController(second);

        // Setting the second service must take the handlers off both events of the first, or its
        // dialogs would go on changing the level.
        Assert.False(first.HasListeners);
        first.Open(DialogType.SETTINGS);
        Assert.Equal(0f, Level(MixerGroup.EffectsVolume));
        second.Open(DialogType.SETTINGS);
        Assert.Equal(-40f, Level(MixerGroup.EffectsVolume));
    }

    [Fact]
    public void A_group_the_mixer_does_not_expose_or_a_NaN_volume_fails_and_saves_nothing()
    {
        var controller = Controller();

        // The name is refused before anything is stored, which the missing key below confirms.
        Assert.Throws<ArgumentException>(() => controller.SetGroupVolumeByName("VoiceVolume", 0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.SetGroupVolume(MixerGroup.UIVolume, float.NaN));

        Assert.False(_world.Preferences.HasKey("VoiceVolume"));
        // Still the 1 saved by the first start, so the NaN did not reach the preferences.
        Assert.Equal(1f, controller.GetGroupVolume(MixerGroup.UIVolume));
    }
}
