/*
 * Turns a transform between two rotations held both as quaternions and as euler angles. Startup
 * fills both forms from the current rotation and the end setting, and the mode decides in Evaluate
 * which form is blended. The start is read in Startup, not in the constructor.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tweening;

/// <summary>Turns a transform to euler angles (degrees), the shortest way or through the angles themselves.</summary>
internal sealed class RotateTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3 _endSetting;
    private readonly RotateMode _mode;
    private Quaternion _start;
    private Quaternion _end;
    private Vector3 _startEuler;
    private Vector3 _endEuler;

    public RotateTween(TweenRunner runner, Transform transform, bool local, Vector3 endEuler, float duration, RotateMode mode)
        : base(runner, duration, Ease.OutQuad)
    {
        _transform = transform;
        _local = local;
        _endSetting = endEuler;
        _mode = mode;
        Target = transform;
    }

    private protected override bool SupportsRelative => true;

    private protected override void Startup()
    {
        _start = _local ? _transform.LocalRotation : _transform.Rotation;
        _startEuler = Transform.ToEuler(_start);
        // A relative turn adds its angles to the start's euler angles, component by component.
        _endEuler = IsRelative ? _startEuler + _endSetting : _endSetting;
        _end = Transform.FromEuler(_endEuler);
    }

    private protected override void Evaluate(float t, float eased)
    {
        Quaternion rotation;
        // The exact ends use the stored quaternions in both modes, so the start is restored
        // without a trip through euler angles.
        if (eased == 1f)
            rotation = _end;
        else if (eased == 0f)
            rotation = _start;
        else if (_mode == RotateMode.FastBeyond360)
            rotation = Transform.FromEuler(Vector3.Lerp(_startEuler, _endEuler, eased));
        else
            rotation = Quaternion.Slerp(_start, _end, eased);

        if (_local)
            _transform.LocalRotation = rotation;
        else
            _transform.Rotation = rotation;
    }
}
