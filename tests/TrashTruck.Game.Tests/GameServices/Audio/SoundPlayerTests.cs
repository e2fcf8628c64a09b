/*
 * Tests the sound player's pool of audio sources and its table of clips by type. The tests play
 * clips and step the world by hand, so that sources become free at known moments, and then look at
 * the pool. The last test checks the samples of the default clips themselves.
 */
using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.Tests.Ads;
using static TrashTruck.Game.GameServices.Audio.SoundPlayer;

namespace TrashTruck.Game.Tests.GameServices.Audio;

public sealed class SoundPlayerTests
{
    private const float Frame = 0.02f;

    private readonly World _world = new();

    private SoundPlayer Player(AudioMixerGroup? group = null)
    {
        var holder = new SceneObject("Sounds");
        var player = holder.AddComponent<SoundPlayer>();
        // The group is set before the holder joins the scene, so it is in place for whatever the
        // player does from then on.
        player.MixerGroup = group;
        _world.Scene.Add(holder);
        return player;
    }

    [Fact]
    public void Overlapping_sounds_grow_the_pool_and_a_later_sound_reuses_the_first_free_source()
    {
        var ui = AudioController.CreateMixer().FindGroup("UI");
        var player = Player(ui);
        var clip = AudioClip.Silence("blip", 0.1f);

        player.PlaySound(clip, 0.1f);
        _world.Step(Frame);
        // One 0.02 s step leaves the 0.1 s clip playing, so neither this sound nor the next finds
        // a free source and the pool grows to three.
        player.PlaySound(clip, 0.2f);
        player.PlaySound(clip, 0.3f);
        Assert.Equal(3, player.AudioSources.Count);
        Assert.All(player.AudioSources, s => Assert.True(s.IsPlaying));

        // 0.2 s is twice the clip's length, so all three sources are free and the next sound must
        // take the one at index 0.
        _world.StepSeconds(0.2f, Frame);
        Assert.All(player.AudioSources, s => Assert.False(s.IsPlaying));
        player.PlaySoundByType(SoundType.COIN, 0.5f);

        Assert.Equal(3, player.AudioSources.Count);
        var first = player.AudioSources[0];
        Assert.True(first.IsPlaying);
        Assert.Equal(0.5f, first.Volume);
        Assert.Same(player.Sounds.Single(s => s.Type == SoundType.COIN).AudioClip, first.Clip);
        Assert.All(player.AudioSources, s =>
        {
            Assert.Same(ui, s.OutputGroup);
            Assert.False(s.Loop);
            Assert.Equal(0f, s.SpatialBlend);
            Assert.Same(player.Owner, s.Owner);
        });
    }

    [Fact]
    public void A_type_without_a_clip_fails_the_request()
    {
        var player = Player();
        // Replaces the default table with one that knows only CLICK, which leaves TRASH without a
        // clip.
        player.SetSounds([new Sound(SoundType.CLICK, AudioClip.Silence("click", 0.05f))]);

        var error = Assert.Throws<InvalidOperationException>(() => player.PlaySoundByType(SoundType.TRASH, 0.1f));
        Assert.Contains("TRASH", error.Message);
        // The request fails before a source is added for it.
        Assert.Empty(player.AudioSources);
    }

    [Fact]
    public void Every_sound_type_has_a_short_audible_clip_that_does_not_clip()
    {
        var player = Player();

        // Compares the order too: one entry for each type, in enum order.
        Assert.Equal(Enum.GetValues<SoundType>(), player.Sounds.Select(s => s.Type));
        Assert.All(player.Sounds, sound =>
        {
            var clip = sound.AudioClip!;
            var peak = 0f;
            foreach (var sample in clip.Samples)
                peak = MathF.Max(peak, MathF.Abs(sample));
            Assert.InRange(clip.Length, 0.02f, 1f);
            // A peak above 1 would be cut off at full scale, and one below 0.1 would hardly be
            // heard.
            Assert.InRange(peak, 0.1f, 1f);
        });
    }
}
