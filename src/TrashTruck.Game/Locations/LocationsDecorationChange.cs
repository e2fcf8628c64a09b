using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Locations;

/// <summary>
/// An authoring aid: names the tree template that replaces an old tree when a location's decoration is redone. The
/// replacement happens while the world is authored; the running game only carries the references.
/// </summary>
public sealed class LocationsDecorationChange : Behaviour
{
    [Authored]
    private SceneObject? _treePrefab;

    [Authored]
    private SceneObject? _oldTree;

    public SceneObject? TreePrefab => _treePrefab;

    public SceneObject? OldTree => _oldTree;
}
