using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object (tyre tracks): while emitting it drops a point whenever the object moved far
/// enough; points fade out after <see cref="Time"/> seconds. The host draws from the oldest point to the object.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    [Authored]
    private bool _emitting = true;

    [Authored]
    private float _time = 1f;

    [Authored]
    private float _minVertexDistance = 0.1f;

    [Authored]
    private float _startWidth = 0.5f;

    [Authored]
    private float _endWidth;

    [Authored]
    private Color _startColor = Color.White;

    [Authored]
    private Color _endColor = Color.White.WithAlpha(0f);

    [Authored]
    private int _maxPoints = 256;

    private TrailPoint[] _points = [];
    private int _head;
    private int _count;

    public bool Emitting { get => _emitting; set => _emitting = value; }

    /// <summary>Seconds a point lives.</summary>
    public float Time { get => _time; set => _time = MathF.Max(0.001f, value); }

    public float MinVertexDistance { get => _minVertexDistance; set => _minVertexDistance = MathF.Max(0f, value); }

    public float StartWidth { get => _startWidth; set => _startWidth = MathF.Max(0f, value); }

    public float EndWidth { get => _endWidth; set => _endWidth = MathF.Max(0f, value); }

    public Color StartColor { get => _startColor; set => _startColor = value; }

    public Color EndColor { get => _endColor; set => _endColor = value; }

    /// <summary>The most points kept; the oldest go first when it is full.</summary>
    public int MaxPoints
    {
        get => _maxPoints;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 2);
            _maxPoints = value;
        }
    }

    public int PointCount => _count;

    /// <summary>Point <paramref name="index"/>, 0 the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), $"The trail has {_count} points.");
        return _points[(_head + index) % _points.Length];
    }

    /// <summary>Width at 0 (the object) … 1 (the oldest end).</summary>
    public float WidthAt(float t) => _startWidth + ((_endWidth - _startWidth) * Math.Clamp(t, 0f, 1f));

    public Color ColorAt(float t) => Color.Lerp(_startColor, _endColor, t);

    /// <summary>0 for a new point, 1 for one about to vanish.</summary>
    public float AgeOf(TrailPoint point) => World is { } world ? (float)Math.Clamp((world.Time.FrameTime - point.Time) / _time, 0d, 1d) : 0f;

    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    internal void UpdatePoints(double now)
    {
        if (_points.Length != _maxPoints)
        {
            _points = new TrailPoint[Math.Max(2, _maxPoints)];
            Clear();
        }

        while (_count > 0 && now - _points[_head].Time >= _time)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }

        if (!_emitting)
            return;
        var position = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(GetPoint(_count - 1).Position, position) < _minVertexDistance * _minVertexDistance)
            return;
        if (_count == _points.Length)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }

        _points[(_head + _count) % _points.Length] = new TrailPoint(position, now);
        _count++;
    }

    protected override void OnEnable() => World!.Rendering.Register(this);

    protected override void OnDisable()
    {
        World!.Rendering.Unregister(this);
        Clear();
    }
}
