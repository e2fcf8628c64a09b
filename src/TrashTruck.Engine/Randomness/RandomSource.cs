using System.Numerics;

namespace TrashTruck.Engine.Randomness;

/// <summary>The world's one source of random draws; a fixed seed makes a whole run reproducible.</summary>
public sealed class RandomSource
{
#pragma warning disable RS0030 // the one sanctioned owner of a System.Random
    private Random _random;

    public RandomSource(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }
#pragma warning restore RS0030

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>An int in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + ((max - min) * (float)_random.NextDouble());

    public double NextDouble() => _random.NextDouble();

    public Vector2 InsideUnitCircle()
    {
        var angle = Range(0f, MathF.PI * 2f);
        var radius = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    public Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var angle = Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(1f - (z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value);
}
