using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Physics;

/// <summary>
/// The shape an object has for physics: solid, or a trigger that reports enter and exit. The shape follows the
/// object's position, rotation and scale; a collider takes part only while it is enabled on an active object.
/// </summary>
public abstract class Collider : Behaviour
{
    [Authored]
    private bool _isTrigger;

    private WorldShape _shape;
    private int _shapeTransformVersion = -1;
    private int _bodiesVersion = -1;
    private int _bodyTransformVersion = -1;
    private bool _settingsChanged = true;
    private Component? _body;

    // Only the engine's own shapes exist; the shape math knows no others.
    private protected Collider()
    {
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The rigid body this collider moves with: the nearest one on its object or a parent.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            RefreshBody();
            return _body as Rigidbody;
        }
    }

    /// <summary>World-aligned bounds of the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            ref readonly var shape = ref Shape;
            return Bounds.FromMinMax(shape.Min, shape.Max);
        }
    }

    internal bool IsRegistered { get; set; }

    /// <summary>Stable number within its world, given at the first registration; orders pairs and events.</summary>
    internal int Id { get; set; } = -1;

    /// <summary>Grows with every registration: the world's colliders are in this order, so searches sort by it.</summary>
    internal long Order { get; set; }

    /// <summary>This collider's place in the broad phase while registered; -1 otherwise.</summary>
    internal int BroadSlot { get; set; } = -1;

    /// <summary>The rigid body or character controller that carries this collider, if any.</summary>
    internal Component? Body
    {
        get
        {
            RefreshBody();
            return _body;
        }
    }

    internal ref readonly WorldShape Shape
    {
        get
        {
            var version = Transform.Version;
            if (_settingsChanged || version != _shapeTransformVersion)
            {
                _shape = BuildShape(Transform);
                _shapeTransformVersion = version;
                _settingsChanged = false;
            }

            return ref _shape;
        }
    }

    /// <summary>The point of the shape closest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        ref readonly var shape = ref Shape;
        if (shape.Kind == ShapeKind.Box)
            return ShapeMath.ClosestOnBox(shape, position);
        var core = ShapeMath.ClosestOnSegment(position, shape.P0, shape.P1);
        var offset = position - core;
        var distance = offset.Length();
        return distance <= shape.Radius ? position : core + (offset * (shape.Radius / distance));
    }

    internal abstract WorldShape BuildShape(Transform transform);

    /// <summary>Every setting the shape is built from (centre, size, radius …) is set here, so the cached shape is rebuilt.</summary>
    private protected void SetShape<T>(ref T field, T value)
    {
        field = value;
        _settingsChanged = true;
        // The broad phase watches transforms; a new size or centre it has to be told of.
        if (IsRegistered)
            World?.Physics.ShapeChanged(this);
    }

    private protected static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary><paramref name="value"/> itself when it is a finite number of at least 0; an error otherwise.</summary>
    private protected static float NonNegative(float value, string name)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
            throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of at least 0.");
        return value;
    }

    private protected static Vector3 NonNegative(Vector3 value, string name)
    {
        NonNegative(value.X, name);
        NonNegative(value.Y, name);
        NonNegative(value.Z, name);
        return value;
    }

    protected sealed override void OnEnable() => World!.Physics.Register(this);

    protected sealed override void OnDisable() => World!.Physics.Unregister(this);

    private void RefreshBody()
    {
        // A body can appear, go or be re-parented; the world counts the first two, the transform the last.
        var version = World?.Physics.BodiesVersion ?? -2;
        var transformVersion = Transform.Version;
        if (version == _bodiesVersion && transformVersion == _bodyTransformVersion)
            return;
        _bodiesVersion = version;
        _bodyTransformVersion = transformVersion;
        _body = FindBody();
    }

    private Component? FindBody()
    {
        for (var o = OwnerOrNull; o != null; o = o.Parent)
        {
            // Indexed: a foreach over the read-only list would box its enumerator on every moving collider.
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { IsRunning: true } or CharacterController { IsRunning: true })
                    return components[i];
            }
        }

        return null;
    }
}
