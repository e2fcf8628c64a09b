namespace TrashTruck.Engine.Objects;

/// <summary>
/// The 32 object layers and their names; physics queries filter by a mask of them. The engine names only its
/// own layers; a game defines its layers with <see cref="Define"/> before it loads content that uses them.
/// </summary>
public sealed class LayerNames
{
    public const int Count = 32;
    private readonly string?[] _names = new string?[Count];

    public LayerNames()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    public void Define(int index, string name)
    {
        if (index is < 0 or >= Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "A layer index is 0 … 31.");
        ArgumentException.ThrowIfNullOrEmpty(name);
        // One name, one layer: a mask built from a name must mean the layer it was defined for.
        var used = NameToLayer(name);
        if (used >= 0 && used != index)
            throw new ArgumentException($"Layer '{name}' is already layer {used}.", nameof(name));
        _names[index] = name;
    }

    /// <summary>The index of the named layer, or -1.</summary>
    public int NameToLayer(string name) => Array.IndexOf(_names, name);

    public string? LayerToName(int index) => index is >= 0 and < Count ? _names[index] : null;

    /// <summary>A mask of the named layers; an unknown name is an error rather than a silent empty mask.</summary>
    public int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var index = NameToLayer(name);
            if (index < 0)
                throw new ArgumentException($"Layer '{name}' is not defined.", nameof(names));
            mask |= 1 << index;
        }

        return mask;
    }
}
