/*
 * Builds tweens for a transform and hands them to the tween runner of its world. Scale and move
 * tweens are made by the runner's To from a getter and a setter, with the transform set as target.
 * Rotations, jumps and paths have their own tween classes, which set the target themselves and go
 * through Register. Local variants differ only in reading and writing the transform's local
 * values.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tweening;

/// <summary>
/// Tweens of a transform's scale, position and rotation. Each targets the transform, so <c>transform.DOKill()</c>
/// stops them and destroying the object ends them. The transform must be in a world's scene.
/// </summary>
public static class TransformTweens
{
    /// <summary>Scales uniformly to <paramref name="end"/> on every axis.</summary>
    public static ValueTween<Vector3> DOScale(this Transform transform, float end, float duration) =>
        transform.DOScale(new Vector3(end), duration);

    /// <summary>
    /// The getter and setter read and write the whole scale, so two scale tweens running on one
    /// transform overwrite each other.
    /// </summary>
    public static ValueTween<Vector3> DOScale(this Transform transform, Vector3 end, float duration) =>
        Runner(transform).To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform);

    /// <summary>Moves the world position.</summary>
    public static ValueTween<Vector3> DOMove(this Transform transform, Vector3 end, float duration) =>
        Runner(transform).To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform);

    /// <summary>
    /// Drives X alone, so it can run beside a Y or Z tween on the same transform; DOMove writes all
    /// three axes.
    /// </summary>
    public static ValueTween<float> DOMoveX(this Transform transform, float end, float duration) =>
        transform.DOMoveAxis(0, end, duration);

    public static ValueTween<float> DOMoveY(this Transform transform, float end, float duration) =>
        transform.DOMoveAxis(1, end, duration);

    public static ValueTween<float> DOMoveZ(this Transform transform, float end, float duration) =>
        transform.DOMoveAxis(2, end, duration);

    /// <summary>
    /// The end is a LocalPosition value, in the same space the setter writes.
    /// </summary>
    public static ValueTween<Vector3> DOLocalMove(this Transform transform, Vector3 end, float duration) =>
        Runner(transform).To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform);

    public static ValueTween<float> DOLocalMoveX(this Transform transform, float end, float duration) =>
        transform.DOLocalMoveAxis(0, end, duration);

    public static ValueTween<float> DOLocalMoveY(this Transform transform, float end, float duration) =>
        transform.DOLocalMoveAxis(1, end, duration);

    public static ValueTween<float> DOLocalMoveZ(this Transform transform, float end, float duration) =>
        transform.DOLocalMoveAxis(2, end, duration);

    /// <summary>Turns the world rotation to <paramref name="endEuler"/> (degrees).</summary>
    public static Tween DORotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Register(transform, new RotateTween(Runner(transform), transform, local: false, endEuler, duration, mode));

    /// <summary>
    /// The end angles are compared with LocalRotation, and the mode works as it does for DORotate.
    /// </summary>
    public static Tween DOLocalRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Register(transform, new RotateTween(Runner(transform), transform, local: true, endEuler, duration, mode));

    /// <summary>Hops to the world point <paramref name="end"/> in <paramref name="jumps"/> arcs <paramref name="jumpPower"/> high.</summary>
    public static Tween DOJump(this Transform transform, Vector3 end, float jumpPower, int jumps, float duration) =>
        Register(transform, new JumpTween(Runner(transform), transform, local: false, end, jumpPower, jumps, duration));

    /// <summary>
    /// The hop height is added to the Y of LocalPosition, so the arc follows the local Y axis
    /// rather than the world's. Fewer than one jump throws.
    /// </summary>
    public static Tween DOLocalJump(this Transform transform, Vector3 end, float jumpPower, int jumps, float duration) =>
        Register(transform, new JumpTween(Runner(transform), transform, local: true, end, jumpPower, jumps, duration));

    /// <summary>Moves through world <paramref name="waypoints"/> on straight segments, at one speed over the whole length.</summary>
    public static Tween DOPath(this Transform transform, IReadOnlyList<Vector3> waypoints, float duration) =>
        Register(transform, new PathTween(Runner(transform), transform, local: false, waypoints, duration));

    /// <summary>
    /// Waypoints are LocalPosition values. A null or empty list throws here, when the tween is
    /// created.
    /// </summary>
    public static Tween DOLocalPath(this Transform transform, IReadOnlyList<Vector3> waypoints, float duration) =>
        Register(transform, new PathTween(Runner(transform), transform, local: true, waypoints, duration));

    /// <summary>
    /// Tweens one component of the world position; axis is 0 for X, 1 for Y and 2 for Z. The setter
    /// reads the position afresh on every write and replaces only that component. A DOMoveX from
    /// (1, 2, 3) to 5 therefore keeps whatever Y and Z hold at that moment, including changes made
    /// by other tweens or by game code while it runs.
    /// </summary>
    private static ValueTween<float> DOMoveAxis(this Transform transform, int axis, float end, float duration) =>
        Runner(transform).To(
            () => Axis(transform.Position, axis),
            v => transform.Position = WithAxis(transform.Position, axis, v),
            end,
            duration).SetTarget(transform);

    /// <summary>
    /// The same scheme on LocalPosition: the other two components are read again at each write, so
    /// tweens on different local axes combine.
    /// </summary>
    private static ValueTween<float> DOLocalMoveAxis(this Transform transform, int axis, float end, float duration) =>
        Runner(transform).To(
            () => Axis(transform.LocalPosition, axis),
            v => transform.LocalPosition = WithAxis(transform.LocalPosition, axis, v),
            end,
            duration).SetTarget(transform);

    /// <summary>
    /// Any index other than 0 or 1 means Z, matching WithAxis; the two must agree, or a tween would
    /// read one axis and write another.
    /// </summary>
    private static float Axis(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>
    /// Vector3 is a struct, so this changes its own copy, and the caller has to assign the result
    /// back to the transform.
    /// </summary>
    private static Vector3 WithAxis(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0:
                v.X = value;
                break;
            case 1:
                v.Y = value;
                break;
            default:
                v.Z = value;
                break;
        }

        return v;
    }

    /// <summary>
    /// Finds the runner through the transform's world and throws at the call that creates the
    /// tween, rather than later when it would play. A null transform and one without a world give
    /// different exceptions.
    /// </summary>
    private static TweenRunner Runner(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.World?.Tweens
            ?? throw new InvalidOperationException($"Can not tween {transform.Name}: its object is not in a scene of a world.");
    }

    /// <summary>
    /// Tweens built directly with new are handed over here, while those from To come from the
    /// runner itself. The runner is looked up again from the same transform, so it is the one the
    /// tween was constructed with.
    /// </summary>
    private static Tween Register(Transform transform, Tween tween) => Runner(transform).Adopt(tween);
}
