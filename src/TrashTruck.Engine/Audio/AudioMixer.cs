namespace TrashTruck.Engine.Audio;

/// <summary>
/// A tree of groups under <see cref="Master"/> and the volume parameters it exposes by name, in decibels (the
/// settings store a group's volume under the name of its parameter).
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioMixerGroup> _groups = [];
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        Name = name;
        Master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(Master);
    }

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    /// <summary>Every group, the master first, in the order they were made.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    /// <summary>Makes a group under <paramref name="parent"/> (the master when null).</summary>
    public AudioMixerGroup CreateGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (name.Contains('/'))
            throw new ArgumentException($"Group name \"{name}\" can not contain '/'.", nameof(name));
        parent ??= Master;
        if (parent.Mixer != this)
            throw new ArgumentException($"Group {parent.Path} belongs to mixer {parent.Mixer.Name}, not {Name}.", nameof(parent));
        foreach (var child in parent.Children)
        {
            if (child.Name == name)
                throw new ArgumentException($"Mixer {Name} already has a group {child.Path}.", nameof(name));
        }

        var group = new AudioMixerGroup(this, name, parent);
        _groups.Add(group);
        return group;
    }

    /// <summary>The first group whose name or path is <paramref name="nameOrPath"/>, or null.</summary>
    public AudioMixerGroup? FindGroup(string nameOrPath)
    {
        foreach (var group in _groups)
        {
            if (group.Name == nameOrPath || group.Path == nameOrPath)
                return group;
        }

        return null;
    }

    /// <summary>
    /// Groups whose path contains <paramref name="subPath"/> (any case), in tree order: "Effects" finds
    /// "Master/Effects" and "Master/Effects/Engine".
    /// </summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var found = new List<AudioMixerGroup>();
        Collect(Master, subPath, found);
        return [.. found];
    }

    /// <summary>Publishes <paramref name="group"/>'s volume under <paramref name="parameter"/> for SetFloat and GetFloat.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        if (group.Mixer != this)
            throw new ArgumentException($"Group {group.Path} belongs to mixer {group.Mixer.Name}, not {Name}.", nameof(group));
        _exposed[parameter] = group;
    }

    /// <summary>Sets an exposed volume in dB; false when no such parameter is exposed.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (!_exposed.TryGetValue(parameter, out var group))
            return false;
        group.VolumeDecibels = decibels;
        return true;
    }

    public bool GetFloat(string parameter, out float decibels)
    {
        if (_exposed.TryGetValue(parameter, out var group))
        {
            decibels = group.VolumeDecibels;
            return true;
        }

        decibels = 0f;
        return false;
    }

    private static void Collect(AudioMixerGroup group, string subPath, List<AudioMixerGroup> found)
    {
        if (group.Path.Contains(subPath, StringComparison.OrdinalIgnoreCase))
            found.Add(group);
        foreach (var child in group.Children)
            Collect(child, subPath, found);
    }
}
