namespace TrashTruck.Engine.Audio;

/// <summary>A bus of a mixer: sources routed to it are scaled by its volume and by every group above it.</summary>
public sealed class AudioMixerGroup
{
    private readonly List<AudioMixerGroup> _children = [];
    private float _volumeDecibels;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        parent?._children.Add(this);
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    public IReadOnlyList<AudioMixerGroup> Children => _children;

    /// <summary>"Master/Effects/Engine": the names from the master down.</summary>
    public string Path => Parent == null ? Name : $"{Parent.Path}/{Name}";

    /// <summary>The group's own level, −80 (silent) … +20 dB.</summary>
    public float VolumeDecibels
    {
        get => _volumeDecibels;
        set => _volumeDecibels = float.IsNaN(value) ? Decibels.Silent : Math.Clamp(value, Decibels.Silent, Decibels.Max);
    }

    public bool Muted { get; set; }

    /// <summary>The gain a source routed here gets from the mixer: this group's and all its parents' levels.</summary>
    public float EffectiveVolume
    {
        get
        {
            var gain = 1f;
            for (var g = this; g != null; g = g.Parent)
            {
                if (g.Muted)
                    return 0f;
                gain *= Decibels.ToLinear(g._volumeDecibels);
            }

            return gain;
        }
    }

    public override string ToString() => Path;
}
