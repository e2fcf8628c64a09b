using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.GameServices.Audio;

namespace TrashTruck.Game.Installers;

/// <summary>Binds the audio controller over the game's mixer and sound player, and applies the saved volumes again before the first frame.</summary>
public sealed class AudioInstaller : Installer
{
    // The interface sounds' group: dialogs duck the effects, not their own clicks.
    private const string SoundPlayerGroup = "UI";

    [Authored]
    private AudioMixer? _audioMixer;

    [Authored]
    private SoundPlayer? _soundPlayer;

    public override void InstallBindings(IBinder binder)
    {
        var mixer = ServicesInstaller.Required(_audioMixer, nameof(_audioMixer));
        var soundPlayer = ServicesInstaller.Required(_soundPlayer, nameof(_soundPlayer));
        soundPlayer.MixerGroup ??= mixer.FindGroup(SoundPlayerGroup);
        var world = World ?? throw new InvalidOperationException("The audio installer is not in a running scene.");
        binder.Bind<AudioController>().FromInstance(new AudioController(mixer, soundPlayer, world.Preferences));
    }

    // The mixer may refuse parameter changes before the first frame, so the volumes are applied once more here.
    protected override void OnStart() => Resolver.Resolve<AudioController>().InitializeMixerGroups();
}
