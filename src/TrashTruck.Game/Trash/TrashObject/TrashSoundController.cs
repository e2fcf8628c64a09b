using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.GameServices.Audio;

namespace TrashTruck.Game.Trash.TrashObject;

/// <summary>Plays the piece's sound when it is collected to the end; an interrupted collect is silent.</summary>
public sealed class TrashSoundController : Behaviour
{
    public const string MixerGroup = "Effects";
    public const float Pitch = 0.6f;
    public const float SpatialBlend = 0.6f;

    [Authored]
    private AudioClip? _sound;

    private CollectedTrash? _collectedTrash;
    private AudioController? _audioController;
    private AudioSource? _audioSource;

    public AudioSource? Source => _audioSource;

    /// <summary>
    /// Called from the piece's own set-up, again on every reuse: the audio source and the subscription are made
    /// the first time only. Without an audio controller the source plays on the master output.
    /// </summary>
    public void Setup(AudioController? audioController, CollectedTrash collectedTrash)
    {
        ArgumentNullException.ThrowIfNull(collectedTrash);
        _audioController = audioController;
        if (_audioSource == null)
        {
            _audioSource = Owner.AddComponent<AudioSource>();
            _audioSource.Clip = _sound;
            _audioSource.Pitch = Pitch;
            _audioSource.SpatialBlend = SpatialBlend;
            _audioSource.PlayOnAwake = false;
            var groups = audioController?.AudioMixer.FindMatchingGroups(MixerGroup);
            _audioSource.OutputGroup = groups is { Length: > 0 } ? groups[0] : null;
        }

        if (_collectedTrash != collectedTrash)
        {
            if (_collectedTrash != null)
                _collectedTrash.CollectingStopped -= OnCollectingStopped;
            _collectedTrash = collectedTrash;
            _collectedTrash.CollectingStopped += OnCollectingStopped;
        }
    }

    protected override void OnDestroy()
    {
        if (_collectedTrash != null)
            _collectedTrash.CollectingStopped -= OnCollectingStopped;
        _collectedTrash = null;
    }

    private void OnCollectingStopped(object? sender, TrashCollectingStoppedEventArgs e)
    {
        if (e.Reason == CollectedTrash.StoppingReason.COLLECTING_COMPLETED)
            _audioSource?.Play();
    }
}
