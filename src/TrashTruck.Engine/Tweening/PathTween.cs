/*
 * Moves a transform along a polyline by turning eased progress into a distance travelled. Startup
 * puts the current position before the waypoints and builds a running total of segment lengths.
 * Evaluate scales progress by the full length, and PointAt finds the segment holding that distance
 * and blends within it.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tweening;

/// <summary>Moves a transform along straight segments through waypoints at a constant speed over the path's length.</summary>
internal sealed class PathTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3[] _waypoints;
    private readonly Vector3[] _points;
    /// <summary>
    /// Distance from the start to the point of the same index, so entry 0 stays 0 and the values
    /// never fall.
    /// </summary>
    private readonly float[] _lengths;
    private float _total;

    public PathTween(TweenRunner runner, Transform transform, bool local, IReadOnlyList<Vector3> waypoints, float duration)
        : base(runner, duration, Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Count == 0)
            throw new ArgumentException("A path needs at least one waypoint.", nameof(waypoints));
        _transform = transform;
        _local = local;
        // Copied, so later changes to the caller's list do not alter the path.
        _waypoints = [.. waypoints];
        _points = new Vector3[_waypoints.Length + 1];
        _lengths = new float[_waypoints.Length + 1];
        Target = transform;
    }

    private protected override bool SupportsRelative => true;

    private protected override void Startup()
    {
        _points[0] = _local ? _transform.LocalPosition : _transform.Position;
        _total = 0f;
        for (var i = 0; i < _waypoints.Length; i++)
        {
            // Relative waypoints are offsets from the start position, not from the waypoint
            // before.
            _points[i + 1] = IsRelative ? _points[0] + _waypoints[i] : _waypoints[i];
            _total += Vector3.Distance(_points[i], _points[i + 1]);
            _lengths[i + 1] = _total;
        }
    }

    private protected override void Evaluate(float t, float eased)
    {
        // Progress beyond either end is held at that end, so overshooting eases do not leave the
        // path. A path of zero length goes straight to its last point.
        var position = eased >= 1f || _total <= 0f ? _points[^1] : eased <= 0f ? _points[0] : PointAt(eased * _total);
        if (_local)
            _transform.LocalPosition = position;
        else
            _transform.Position = position;
    }

    private Vector3 PointAt(float distance)
    {
        for (var i = 1; i < _points.Length; i++)
        {
            // For segments of 3 and 4 the totals are 0, 3, 7. Halfway is 3.5, which passes the
            // first segment and lands 0.5 / 4 = 0.125 into the second. The last segment takes
            // whatever remains.
            if (distance > _lengths[i] && i < _points.Length - 1)
                continue;
            var segment = _lengths[i] - _lengths[i - 1];
            var k = segment <= 0f ? 1f : (distance - _lengths[i - 1]) / segment;
            return Vector3.Lerp(_points[i - 1], _points[i], k);
        }

        return _points[^1];
    }
}
