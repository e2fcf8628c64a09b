using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Scenery;

/// <summary>
/// Copies a prop template (a tree, a boulder, a cone) to each authored placement, as children of its own object,
/// when the scene is built: a location lists its props in a line each instead of repeating whole objects.
/// Placements are relative to this object.
/// </summary>
public sealed class PropScatter : Behaviour
{
    [Authored]
    private SceneObject? _prefab;

    [Authored]
    private List<PropPlacement> _placements = [];

    private readonly List<SceneObject> _placed = [];

    public IReadOnlyList<SceneObject> Placed => _placed;

    protected override void OnAwake()
    {
        if (_prefab == null)
            throw new InvalidOperationException($"{nameof(PropScatter)} on {Name} has no prefab.");
        var scene = Owner.Scene ?? throw new InvalidOperationException($"{nameof(PropScatter)} on {Name} is not in a scene.");
        foreach (var placement in _placements)
        {
            // Placed as it is made, so what a prop's components note when they wake (where they stand) is its spot.
            var position = Transform.TransformPoint(placement.Position);
            var rotation = System.Numerics.Quaternion.Concatenate(Engine.Objects.Transform.FromEuler(placement.Rotation), Transform.Rotation);
            var prop = scene.Instantiate(_prefab, position, rotation, Transform);
            prop.Transform.LocalScale *= placement.Scale;
            _placed.Add(prop);
        }
    }
}
