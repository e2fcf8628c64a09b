using System.Numerics;

namespace TrashTruck.Engine.Objects;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. +Y is up, +Z is forward, +X is right;
/// euler angles are degrees, applied Z, then X, then Y.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _dirty = true;

    /// <summary>Grows by one on every change of this transform or of a parent; renderers use it to skip work.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Transform Root => _parent == null ? this : _parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => ToEuler(_localRotation);
        set => LocalRotation = FromEuler(value);
    }

    public Vector3 Position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        set
        {
            if (_parent == null)
                LocalPosition = value;
            else
                LocalPosition = Vector3.Transform(value, _parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.Rotation));
        set
        {
            if (_parent == null)
                LocalRotation = value;
            else
                LocalRotation = Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation));
        }
    }

    public Vector3 EulerAngles
    {
        get => ToEuler(Rotation);
        set => Rotation = FromEuler(value);
    }

    /// <summary>
    /// The scale in world space along this transform's own axes, ignoring any skew a rotated parent may add: a
    /// child turned a quarter under a parent stretched along X is stretched along its own Z.
    /// </summary>
    public Vector3 LossyScale => _parent == null ? _localScale : ScaleAlong(LocalToWorld, Rotation);

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = _parent == null ? local : local * _parent.LocalToWorld;
                _dirty = false;
            }

            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(FromEuler(eulerDegrees), _localRotation);

    /// <summary>Turns the forward axis towards <paramref name="worldTarget"/>, keeping <paramref name="worldUp"/> up.</summary>
    public void LookAt(Vector3 worldTarget, Vector3? worldUp = null)
    {
        var direction = worldTarget - Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        Rotation = LookRotation(direction, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: the scene root). With <paramref name="worldPositionStays"/>
    /// the world position, rotation and scale are kept; otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
            return;
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this)
                throw new InvalidOperationException($"Can not make {Name} a child of its own descendant {parent!.Name}.");
        }

        var world = LocalToWorld;
        var rotation = Rotation;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (worldPositionStays)
        {
            // The new local matrix is the old world one seen from the new parent; the scale is read along the
            // new local axes, so a parent that is turned and stretched differently per axis is accounted for.
            var local = parent == null ? world : world * parent.WorldToLocal;
            _localPosition = local.Translation;
            _localRotation = parent == null ? rotation : Quaternion.Normalize(Quaternion.Concatenate(rotation, Quaternion.Inverse(parent.Rotation)));
            _localScale = ScaleAlong(local, _localRotation);
        }

        MarkDirty();
        Owner.OnParentChanged();
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? Owner.Scene?.RootIndexOf(Owner) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            Owner.Scene?.SetRootIndex(Owner, index);
            return;
        }

        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
                return child;
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent)
        {
            if (p == other)
                return true;
        }

        return false;
    }

    public static Quaternion FromEuler(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRad, degrees.X * toRad, degrees.Z * toRad);
    }

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Inverse of yaw (Y), pitch (X), roll (Z) as composed by CreateFromYawPitchRoll.
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        var yawSin = 2f * ((q.W * q.Y) + (q.X * q.Z));
        var yawCos = 1f - (2f * ((q.X * q.X) + (q.Y * q.Y)));
        // The cosine from the yaw terms keeps the pitch exact near ±90°, where an arcsine loses its digits.
        var cosPitch = MathF.Sqrt((yawSin * yawSin) + (yawCos * yawCos));
        float pitch, yaw, roll;
        if (cosPitch < 1e-5f)
        {
            // Straight up or down, yaw and roll turn about the same axis: all of it is read as yaw.
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Atan2(sinPitch, cosPitch);
            yaw = MathF.Atan2(yawSin, yawCos);
            roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        const float toDeg = 180f / MathF.PI;
        return new Vector3(Wrap(pitch * toDeg), Wrap(yaw * toDeg), Wrap(roll * toDeg));
    }

    /// <summary>A rotation whose forward axis points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
            d += 360f;
        // Rounding near a full turn must read as 0, not 359.99999.
        return d >= 359.9999f ? 0f : d;
    }

    /// <summary>How long <paramref name="matrix"/> makes each axis of <paramref name="rotation"/> (signed: a mirror stays a mirror).</summary>
    private static Vector3 ScaleAlong(Matrix4x4 matrix, Quaternion rotation) => new(
        Vector3.Dot(new Vector3(matrix.M11, matrix.M12, matrix.M13), Vector3.Transform(Vector3.UnitX, rotation)),
        Vector3.Dot(new Vector3(matrix.M21, matrix.M22, matrix.M23), Vector3.Transform(Vector3.UnitY, rotation)),
        Vector3.Dot(new Vector3(matrix.M31, matrix.M32, matrix.M33), Vector3.Transform(Vector3.UnitZ, rotation)));

    private void MarkDirty()
    {
        _dirty = true;
        Version++;
        foreach (var child in _children)
            child.MarkDirty();
    }
}
