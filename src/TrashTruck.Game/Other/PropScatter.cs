using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Other;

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
            var prop = scene.Instantiate(_prefab, Transform);
            prop.Transform.LocalPosition = placement.Position;
            prop.Transform.LocalEulerAngles = placement.Rotation;
            prop.Transform.LocalScale = prop.Transform.LocalScale * placement.Scale;
            _placed.Add(prop);
        }
    }
}
