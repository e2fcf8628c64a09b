/*
 * Follows the player's current truck and reacts to its LocationChanged. Initialize subscribes to
 * truck swaps and binds the present truck; Follow drops the old truck before taking the next, so
 * one truck at a time drives the sound. Each location change picks a source through FreeSource,
 * fades the whole pool down, then brings the chosen one up. The pool in _audioSources grows only
 * when every source in it is still playing.
 */
using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Tweening;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.Installers;

namespace TrashTruck.Game.Locations;

/// <summary>
/// Cross-fades the ambient loop of the truck's location: every source fades out over 1.5 s and stops, and the new
/// loop fades in on a source that is not playing, made when there is none. Sources still fading out are not reused.
/// </summary>
public sealed class EnvironmentSoundController : Behaviour
{
    public const float SourceFadeDuration = 1.5f;

    private readonly List<AudioSource> _audioSources = [];
    private PlayerInstanceController? _playerInstanceController;
    private Truck.TrashTruck? _playerTrashTruck;
    private AudioController? _audioController;

    public IReadOnlyList<AudioSource> Sources => _audioSources;

    public void Initialize(PlayerInstanceController playerInstanceController, AudioController audioController)
    {
        _playerInstanceController = playerInstanceController ?? throw new ArgumentNullException(nameof(playerInstanceController));
        _audioController = audioController ?? throw new ArgumentNullException(nameof(audioController));
        playerInstanceController.InstanceChanged += Follow;
        Follow(playerInstanceController.Instance);
    }

    protected override void OnDestroy()
    {
        if (_playerInstanceController != null)
            _playerInstanceController.InstanceChanged -= Follow;
        if (_playerTrashTruck != null)
            _playerTrashTruck.LocationChanged -= OnLocationChanged;
    }

    private void Follow(Truck.TrashTruck truck)
    {
        if (_playerTrashTruck != null)
            _playerTrashTruck.LocationChanged -= OnLocationChanged;
        _playerTrashTruck = truck;
        truck.LocationChanged += OnLocationChanged;
    }

    private void OnLocationChanged(GameLocation location)
    {
        // With one loop already playing, changes at 0 s and 1 s end up using three sources: at 1 s
        // the first is still fading out and the second fading in, so neither is free.
        var source = FreeSource();
        foreach (var fading in _audioSources)
        {
            fading.DOKill();
            fading.DOFade(0f, SourceFadeDuration).OnComplete(fading.Stop);
        }

        // The loop above also put a fade-out on this source; left alive, it would pull the volume
        // to zero and stop the new loop.
        source.DOKill();
        source.Volume = 0f;
        source.Clip = location.EnvironmentSoundEffect;
        source.Play();
        source.DOFade(location.EnvironmentSoundEffectMaxVolume, SourceFadeDuration);
    }

    private AudioSource FreeSource()
    {
        foreach (var source in _audioSources)
        {
            if (!source.IsPlaying)
                return source;
        }

        var created = Owner.AddComponent<AudioSource>();
        created.Loop = true;
        created.PlayOnAwake = false;
        // Without a controller or a matching group, OutputGroup is left unset.
        var groups = _audioController?.AudioMixer.FindMatchingGroups("Effects");
        if (groups is { Length: > 0 })
            created.OutputGroup = groups[0];
        _audioSources.Add(created);
        return created;
    }
}
