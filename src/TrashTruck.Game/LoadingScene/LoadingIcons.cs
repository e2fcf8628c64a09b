using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.LoadingScene;

/// <summary>
/// The loading screen's row of upgrade icons. Their images take their sprites from the icon atlas, which arrives
/// with a label of its own; the icons join the screen once that label is in, so each one's atlas load finds it.
/// </summary>
public sealed class LoadingIcons : Behaviour
{
    private readonly List<SceneObject> _waiting = [];
    private string _label = string.Empty;

    /// <summary>Icons built detached, shown under this object once <paramref name="label"/> is downloaded.</summary>
    public void ShowWhenDownloaded(string label, IEnumerable<SceneObject> icons)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(icons);
        _label = label;
        _waiting.AddRange(icons);
    }

    protected override void OnFrame()
    {
        if (_waiting.Count == 0 || !World!.Assets.IsDownloaded(_label))
            return;
        foreach (var icon in _waiting)
            Owner.Scene!.Add(icon, Transform);
        _waiting.Clear();
    }
}
