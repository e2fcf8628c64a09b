using System.Collections;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Routines;

namespace TrashTruck.Game.Effects;

/// <summary>
/// On the camera: every <c>_rayCastRate</c> seconds it looks along the line to the watched truck and turns the
/// scenery on that line see-through, and scenery that left the line solid again. The line ends at the truck, so
/// what stands behind it stays solid; a piece of scenery with several colliders on the line counts once.
/// </summary>
public sealed class OverlappingObjectsTransparencyAdjuster : Behaviour
{
    [Authored]
    private float _rayCastRate = 0.1f;

    [Authored]
    private float _rayCastDistance = 50f;

    [Authored]
    private Transform? _watchedObject;

    private readonly List<RaycastHit> _hits = [];
    private WaitSeconds? _updateDelay;
    private Routine? _routine;

    // Sets of the controllers themselves: a controller is one entry however many of its colliders the ray crosses.
    private HashSet<MeshTransparentController> _currencyTransparentMeshes = [];
    private HashSet<MeshTransparentController> _meshesBuffer = [];

    public Transform? WatchedObject => _watchedObject;

    /// <summary>The scenery made see-through by the last pass.</summary>
    public IReadOnlyCollection<MeshTransparentController> TransparentMeshes => _currencyTransparentMeshes;

    public void SetWatchedObject(Transform? watchedObject) => _watchedObject = watchedObject;

    /// <summary>One pass: what is on the line to the truck now is see-through, nothing else.</summary>
    public void AdjustNow()
    {
        if (_watchedObject is { IsDestroyed: false } target && World is { } world)
        {
            var origin = Transform.Position;
            var toTarget = target.Position - origin;
            var distance = toTarget.Length();
            if (distance > 1e-4f)
            {
                world.Physics.RaycastAll(origin, toTarget / distance, _hits, MathF.Min(distance, _rayCastDistance), PhysicsWorld.AllLayers);
                foreach (var hit in _hits)
                {
                    if (MeshTransparentController.Of(hit.Collider) is not { IsDestroyed: false } mesh || !_meshesBuffer.Add(mesh))
                        continue;
                    // Already see-through stays so; only a newcomer swaps its material.
                    if (!_currencyTransparentMeshes.Remove(mesh))
                        mesh.SetTransparentMaterial();
                }

                _hits.Clear();
            }
        }

        foreach (var left in _currencyTransparentMeshes)
        {
            if (!left.IsDestroyed)
                left.SetDefaultMaterial();
        }

        (_currencyTransparentMeshes, _meshesBuffer) = (_meshesBuffer, _currencyTransparentMeshes);
        _meshesBuffer.Clear();
    }

    protected override void OnAwake() => _updateDelay = new WaitSeconds(_rayCastRate);

    protected override void OnEnable() => _routine = StartRoutine(Adjusting());

    protected override void OnDisable()
    {
        StopRoutine(_routine);
        _routine = null;
        // Nothing stays see-through while nobody is watching.
        foreach (var mesh in _currencyTransparentMeshes)
        {
            if (!mesh.IsDestroyed)
                mesh.SetDefaultMaterial();
        }

        _currencyTransparentMeshes.Clear();
    }

    private IEnumerator Adjusting()
    {
        while (true)
        {
            AdjustNow();
            yield return _updateDelay;
        }
    }
}
