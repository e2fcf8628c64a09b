/*
 * Moves a transform by adding a vertical hop to a straight blend between two points. The
 * constructor only stores settings; Startup reads the start position and works out the end, and
 * Evaluate then writes a position from those two. World or local space is chosen once and used for
 * both reading and writing.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tweening;

/// <summary>Moves a transform to a point in one or more parabolic hops of a given height.</summary>
internal sealed class JumpTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3 _endSetting;
    private readonly float _height;
    private readonly int _jumps;
    private Vector3 _start;
    private Vector3 _end;

    public JumpTween(TweenRunner runner, Transform transform, bool local, Vector3 end, float height, int jumps, float duration)
        : base(runner, duration, Ease.OutQuad)
    {
        if (jumps < 1)
            throw new ArgumentOutOfRangeException(nameof(jumps), jumps, "A jump needs at least one hop.");
        _transform = transform;
        _local = local;
        _endSetting = end;
        _height = height;
        _jumps = jumps;
        Target = transform;
    }

    private protected override bool SupportsRelative => true;

    private protected override void Startup()
    {
        _start = _local ? _transform.LocalPosition : _transform.Position;
        // A relative jump treats the setting as an offset from the start position.
        _end = IsRelative ? _start + _endSetting : _endSetting;
    }

    private protected override void Evaluate(float t, float eased)
    {
        Vector3 position;
        if (t >= 1f)
        {
            position = _end;
        }
        else
        {
            // The ease paces the travel; the hops follow plain time so each arc stays a true parabola.
            position = eased == 0f ? _start : Vector3.Lerp(_start, _end, eased);
            // The fraction within the current hop. With 2 jumps, t = 0.25 gives 0.5 and the full
            // height (4 * 0.5 * 0.5 = 1), while t = 0.5 gives 0, back on the line between hops.
            var hop = (t * _jumps) % 1f;
            position.Y += 4f * _height * hop * (1f - hop);
        }

        if (_local)
            _transform.LocalPosition = position;
        else
            _transform.Position = position;
    }
}
