/*
 * Pairs a scene object's transform, cached on awake or at the first read, with the marker preset
 * that stands for it on the map; reading an unset preset throws with the object's name.
 */
using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Hud.Minimap;

/// <summary>Marks an object that has a marker on the map.</summary>
public class ObservableMapObject : Behaviour
{
    [Authored]
    private MapMarkerPreset? _mapMarkerPreset;

    private Transform? _transform;

    public MapMarkerPreset MapMarkerPreset
    {
        get => _mapMarkerPreset ?? throw new InvalidOperationException($"The map object {Name} has no marker preset.");
        set => _mapMarkerPreset = value;
    }

    public Transform ObjectTransform => _transform ??= Transform;

    protected override void OnAwake() => _transform = Transform;
}
