using System.Numerics;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Rendering;

/// <summary>
/// Emits particles from its object along a local direction with a spread, simulated every render update in world
/// space. Play and stop act on the emitters below it too, except its sub-emitters, which only start when
/// triggered. Disabling it stops it and clears its particles.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    private const float Gravity = 9.81f;

    [Authored]
    private bool _playOnAwake = true;

    [Authored]
    private bool _looping = true;

    [Authored]
    private float _duration = 5f;

    [Authored]
    private float _rate = 10f;

    [Authored]
    private float _lifetime = 1f;

    [Authored]
    private float _speed = 5f;

    [Authored]
    private float _size = 0.5f;

    [Authored]
    private float _endSizeFactor = 1f;

    [Authored]
    private Color _startColor = Color.White;

    [Authored]
    private Color _endColor = Color.White;

    [Authored]
    private float _gravityModifier;

    [Authored]
    private Vector3 _direction = Vector3.UnitY;

    [Authored]
    private float _spreadAngle = 25f;

    [Authored]
    private float _shapeRadius;

    [Authored]
    private int _maxParticles = 500;

    [Authored]
    private ParticleBurst[] _bursts = [];

    [Authored]
    private ParticleEmitter[] _subEmitters = [];

    private Particle[] _particles = [];
    private int _count;
    private float _cycleTime;
    private float _burstMark;
    private float _emitDebt;

    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }

    public bool Looping { get => _looping; set => _looping = value; }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get => _duration; set => _duration = MathF.Max(0.01f, value); }

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get => _rate; set => _rate = MathF.Max(0f, value); }

    public float Lifetime { get => _lifetime; set => _lifetime = MathF.Max(0.001f, value); }

    public float Speed { get => _speed; set => _speed = value; }

    public float Size { get => _size; set => _size = MathF.Max(0f, value); }

    /// <summary>Size at death as a factor of the start size.</summary>
    public float EndSizeFactor { get => _endSizeFactor; set => _endSizeFactor = MathF.Max(0f, value); }

    public Color StartColor { get => _startColor; set => _startColor = value; }

    public Color EndColor { get => _endColor; set => _endColor = value; }

    /// <summary>1 falls with normal gravity; 0 floats; negative rises.</summary>
    public float GravityModifier { get => _gravityModifier; set => _gravityModifier = value; }

    /// <summary>The emission direction in the object's space.</summary>
    public Vector3 Direction { get => _direction; set => _direction = value; }

    /// <summary>Half-angle in degrees of the cone particles leave in.</summary>
    public float SpreadAngle { get => _spreadAngle; set => _spreadAngle = Math.Clamp(value, 0f, 180f); }

    /// <summary>Particles start anywhere inside a sphere of this radius.</summary>
    public float ShapeRadius { get => _shapeRadius; set => _shapeRadius = MathF.Max(0f, value); }

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _maxParticles = value;
        }
    }

    public ParticleBurst[] Bursts { get => _bursts; set => _bursts = value ?? []; }

    public IReadOnlyList<ParticleEmitter> SubEmitters => _subEmitters;

    public void SetSubEmitters(params ParticleEmitter[] subEmitters) => _subEmitters = subEmitters ?? [];

    /// <summary>Playing: emitting, or a finished cycle's particles still alive.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next render update.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public event Action<ParticleEmitter, int>? SubEmitterTriggered;

    /// <summary>Starts emitting; an emitter already playing goes on undisturbed.</summary>
    public void Play(bool withChildren = true)
    {
        if (!IsPlaying || !IsEmitting)
        {
            IsPlaying = true;
            IsEmitting = true;
            _cycleTime = 0f;
            _burstMark = -1f;
            _emitDebt = 0f;
        }

        if (withChildren)
            ForChildren(static e => e.Play(false));
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        IsEmitting = false;
        IsPlaying = false;
        if (clear)
            _count = 0;
        if (withChildren)
            ForChildren(e => e.Stop(false, clear));
    }

    public void Clear() => _count = 0;

    /// <summary>Stops and plays again from the start of a cycle.</summary>
    public void Restart()
    {
        Stop(withChildren: true, clear: true);
        Play();
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureBuffer(count > 0 ? (int)Math.Min((long)_count + count, _maxParticles) : _count);
        var random = World?.EffectsRandom;
        var rotation = Transform.Rotation;
        var origin = Transform.Position;
        var axis = _direction.LengthSquared() > 1e-12f ? Vector3.Normalize(_direction) : Vector3.UnitY;
        for (var i = 0; i < count; i++)
        {
            if (_count == _particles.Length)
                return;
            var direction = random == null ? axis : Spread(axis, random.Value, random.Value);
            ref var p = ref _particles[_count++];
            p.Position = origin + (_shapeRadius > 0f && random != null ? random.InsideUnitSphere() * _shapeRadius : Vector3.Zero);
            p.Velocity = Vector3.Transform(direction, rotation) * _speed;
            p.Age = 0f;
            p.Lifetime = _lifetime;
            p.Size = _size;
            p.Color = _startColor;
        }
    }

    /// <summary>Starts sub-emitter <paramref name="index"/> from the beginning (the burst of a finished effect, say).</summary>
    public void TriggerSubEmitter(int index)
    {
        if ((uint)index >= (uint)_subEmitters.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"{Name} has {_subEmitters.Length} sub-emitters; there is none at {index}.");
        _subEmitters[index].Restart();
        SubEmitterTriggered?.Invoke(this, index);
    }

    internal void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
            return;
        Age(deltaTime);
        if (IsEmitting)
            Advance(deltaTime);
        else if (IsPlaying && _count == 0)
            IsPlaying = false;
    }

    protected override void OnEnable()
    {
        World!.Rendering.Register(this);
        if (_playOnAwake)
            Play(withChildren: false);
    }

    // A pooled effect that is switched off and on again starts afresh.
    protected override void OnDisable()
    {
        World!.Rendering.Unregister(this);
        IsEmitting = false;
        IsPlaying = false;
        _count = 0;
    }

    private void Advance(float deltaTime)
    {
        var end = _cycleTime + deltaTime;
        EmitBursts(MathF.Min(end, _duration));
        if (end >= _duration)
        {
            EmitRate(_duration - _cycleTime);
            if (!_looping)
            {
                IsEmitting = false;
                _cycleTime = _duration;
                return;
            }

            end -= _duration * MathF.Floor(end / _duration);
            _burstMark = -1f;
            _cycleTime = 0f;
            EmitBursts(end);
            EmitRate(end);
        }
        else
        {
            EmitRate(deltaTime);
        }

        _cycleTime = end;
    }

    private void EmitRate(float seconds)
    {
        _emitDebt += _rate * seconds;
        var whole = (int)_emitDebt;
        _emitDebt -= whole;
        if (whole > 0)
            Emit(whole);
    }

    private void EmitBursts(float upTo)
    {
        for (var i = 0; i < _bursts.Length; i++)
        {
            var burst = _bursts[i];
            if (burst.Time > _burstMark && burst.Time <= upTo)
                Emit(burst.Count);
        }

        _burstMark = upTo;
    }

    private void Age(float deltaTime)
    {
        var fall = new Vector3(0f, -Gravity * _gravityModifier * deltaTime, 0f);
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                p = _particles[--_count];
                continue;
            }

            p.Velocity += fall;
            p.Position += p.Velocity * deltaTime;
            var t = p.Age / p.Lifetime;
            p.Color = Color.LerpUnclamped(_startColor, _endColor, t);
            p.Size = _size * (1f + ((_endSizeFactor - 1f) * t));
        }
    }

    private Vector3 Spread(Vector3 axis, float u, float v)
    {
        if (_spreadAngle <= 0f)
            return axis;
        // Uniform over the cap of the cone: cos of the angle drawn evenly between 1 and cos(spread).
        var cosMax = MathF.Cos(_spreadAngle * MathF.PI / 180f);
        var cos = 1f - (u * (1f - cosMax));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - (cos * cos)));
        var phi = v * MathF.PI * 2f;
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
        var up = Vector3.Cross(axis, side);
        return (axis * cos) + (side * (sin * MathF.Cos(phi))) + (up * (sin * MathF.Sin(phi)));
    }

    // The buffer grows with what is alive, up to the limit: most effects burst a few dozen sparks, and every
    // piece of trash carries its own effects, so a buffer of the whole limit each would cost a spike of memory
    // at every first burst.
    private void EnsureBuffer(int needed)
    {
        int length;
        if (_particles.Length > _maxParticles)
            length = _maxParticles;
        else if (_particles.Length < Math.Min(needed, _maxParticles))
            length = Math.Min(_maxParticles, Math.Max(needed, Math.Max(16, _particles.Length * 2)));
        else
            return;
        var resized = new Particle[length];
        _count = Math.Min(_count, length);
        Array.Copy(_particles, resized, _count);
        _particles = resized;
    }

    private void ForChildren(Action<ParticleEmitter> action)
    {
        foreach (var child in GetComponentsInChildren<ParticleEmitter>(includeInactive: true))
        {
            if (child != this && Array.IndexOf(_subEmitters, child) < 0)
                action(child);
        }
    }
}
