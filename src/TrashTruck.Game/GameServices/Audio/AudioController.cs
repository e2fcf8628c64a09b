using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Preferences;
using TrashTruck.Game.Dialogs.Core;

namespace TrashTruck.Game.GameServices.Audio;

/// <summary>
/// Sets the mixer groups' volumes from the saved settings and turns the effects down while a dialog is open.
/// A group's member name is both the mixer's exposed parameter and the preference key of its volume (0 … 1).
/// </summary>
public sealed class AudioController
{
    public const float DialogOpenedSoundVolume = 0.1f;

    private readonly AudioMixer _audioMixer;
    private readonly SoundPlayer _soundPlayer;
    private IDialogController? _dialogController;
    private readonly PreferenceStore _preferences;

    public AudioController(AudioMixer audioMixer, SoundPlayer soundPlayer, PreferenceStore preferences)
    {
        _audioMixer = audioMixer ?? throw new ArgumentNullException(nameof(audioMixer));
        _soundPlayer = soundPlayer ?? throw new ArgumentNullException(nameof(soundPlayer));
        _preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        InitializeMixerGroups();
    }

    public enum MixerGroup
    {
        EffectsVolume = 0,
        UIVolume = 1,
        MusicVolume = 2,
    }

    public SoundPlayer SoundPlayer => _soundPlayer;

    public AudioMixer AudioMixer => _audioMixer;

    /// <summary>
    /// The game's mixer: groups Effects, UI and Music under the master, each exposing its volume under its
    /// <see cref="MixerGroup"/> name. Interface sounds belong in UI, so dialogs do not turn down their own sounds.
    /// </summary>
    public static AudioMixer CreateMixer()
    {
        var mixer = new AudioMixer("GameMixer");
        mixer.ExposeVolume(nameof(MixerGroup.EffectsVolume), mixer.CreateGroup("Effects"));
        mixer.ExposeVolume(nameof(MixerGroup.UIVolume), mixer.CreateGroup("UI"));
        mixer.ExposeVolume(nameof(MixerGroup.MusicVolume), mixer.CreateGroup("Music"));
        return mixer;
    }

    /// <summary>
    /// Registers a new game mixer at <paramref name="address"/> and each of its groups under it ("audio/mixer/Effects"),
    /// so content can send a source through a group.
    /// </summary>
    public static AudioMixer RegisterMixer(AssetRegistry assets, string address)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var mixer = CreateMixer();
        assets.Register(address, mixer);
        foreach (var group in mixer.Groups)
            assets.Register(address + "/" + group.Name, group);
        return mixer;
    }

    /// <summary>Level of a normalized volume: 1 is 0 dB, 0.5 is −40 dB, 0 and below is −80 dB.</summary>
    public float GetVolume(float normalized) => -80f + (80f * Math.Clamp(normalized, 0f, 1f));

    /// <summary>Applies every group's saved volume; a group never set is saved at full volume first.</summary>
    public void InitializeMixerGroups()
    {
        foreach (var group in Enum.GetValues<MixerGroup>())
        {
            var name = group.ToString();
            // A key that holds no float (an edited file) is no saved volume: the group plays at full volume, not muted.
            if (!_preferences.TryGetFloat(name, out var volume))
            {
                volume = 1f;
                _preferences.SetFloat(name, volume);
            }

            SetGroupVolumeByName(name, volume);
        }
    }

    /// <summary>The saved volume of <paramref name="group"/>; 0 when it was never saved.</summary>
    public float GetGroupVolume(MixerGroup group) => _preferences.GetFloat(group.ToString());

    public void SetGroupVolume(MixerGroup group, float normalizedVolume) => SetGroupVolumeByName(group.ToString(), normalizedVolume);

    /// <summary>Sets the group's level and saves its volume. An unknown group fails before anything is saved.</summary>
    public void SetGroupVolumeByName(string groupName, float normalizedVolume)
    {
        var volume = Checked(normalizedVolume);
        SetGroupVolumeWithoutSaving(groupName, volume);
        _preferences.SetFloat(groupName, volume);
        _preferences.Save();
    }

    /// <summary>Sets the group's level only, for changes that should not outlive the moment (a dialog's ducking).</summary>
    public void SetGroupVolumeWithoutSaving(string groupName, float normalizedVolume)
    {
        ArgumentNullException.ThrowIfNull(groupName);
        if (!_audioMixer.SetFloat(groupName, GetVolume(Checked(normalizedVolume))))
            throw new ArgumentException($"The audio mixer {_audioMixer.Name} exposes no volume parameter '{groupName}'.", nameof(groupName));
    }

    public void SetActiveGroup(MixerGroup group, bool isActive) => SetGroupVolume(group, isActive ? 1f : 0f);

    public bool IsGroupActive(MixerGroup group) => GetGroupVolume(group) > 0f;

    /// <summary>Listens to <paramref name="dialogController"/>'s dialogs instead of the previous service's; null only stops listening.</summary>
    public void SetDialogController(IDialogController? dialogController)
    {
        if (_dialogController != null)
        {
            _dialogController.DialogOpened -= OnDialogOpened;
            _dialogController.DialogClosed -= OnDialogClosed;
        }

        _dialogController = dialogController;
        if (_dialogController != null)
        {
            _dialogController.DialogOpened += OnDialogOpened;
            _dialogController.DialogClosed += OnDialogClosed;
        }
    }

    private void OnDialogOpened(DialogType type)
    {
        _soundPlayer.PlaySoundByType(SoundPlayer.SoundType.OPEN_DIALOG, DialogOpenedSoundVolume);
        SetGroupVolumeWithoutSaving(nameof(MixerGroup.EffectsVolume), GetGroupVolume(MixerGroup.EffectsVolume) * 0.5f);
    }

    private void OnDialogClosed(DialogType type)
    {
        _soundPlayer.PlaySoundByType(SoundPlayer.SoundType.OPEN_DIALOG, DialogOpenedSoundVolume);
        SetGroupVolumeWithoutSaving(nameof(MixerGroup.EffectsVolume), GetGroupVolume(MixerGroup.EffectsVolume));
    }

    // A volume outside 0 … 1 is kept at the nearest end; NaN would silence the group and then read as "off".
    private static float Checked(float normalizedVolume) =>
        float.IsNaN(normalizedVolume)
            ? throw new ArgumentOutOfRangeException(nameof(normalizedVolume), normalizedVolume, "A volume must be a number from 0 to 1.")
            : Math.Clamp(normalizedVolume, 0f, 1f);
}
