/*
 * Supplies the components, table and row types that content tests load from JSON. Wheel and
 * Chassis are behaviours whose private fields are marked as authored and read back through
 * properties. UpgradeTable holds rows and points the same way, and once loaded it indexes its rows
 * by Gear for lookup.
 */
using System.Numerics;
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Tests.Content;

// Small stand-ins for the game's components and tables, authored the way the game authors its own.
public enum Gear
{
    /// <summary>
    /// As the zero value, LOW is what a row has when its Type is never set.
    /// </summary>
    LOW,
    HIGH,
}

// Authored fields are readonly: only the loader and the template copier write them, through reflection.
public sealed class Wheel : Behaviour
{
    /// <summary>
    /// The initial 0.3 stays when content gives no radius, and being above 0 it passes
    /// WheelRadiusRule.
    /// </summary>
    [Authored]
    private readonly float _radius = 0.3f;

    public float Radius => _radius;
}

public sealed class Chassis : Behaviour
{
    [Authored]
    private readonly Wheel? _front = default;

    [Authored]
    private readonly Wheel[] _wheels = [];

    [Authored]
    private readonly Transform? _axle = default;

    [Authored]
    private readonly Gear _gear = default;

    [Authored]
    private readonly Vector3 _offset = default;

    [Authored]
    private readonly Quaternion _tilt = Quaternion.Identity;

    [Authored]
    private readonly List<int> _ratios = [];

    [Authored]
    private readonly Chassis? _other = default;

    public float NotAuthored;

    public Wheel? Front => _front;

    public Wheel[] Wheels => _wheels;

    public Transform? Axle => _axle;

    public Gear Gear => _gear;

    public Vector3 Offset => _offset;

    public Quaternion Tilt => _tilt;

    public List<int> Ratios => _ratios;

    public Chassis? Other => _other;

    public int Awakened { get; private set; }

    protected override void OnAwake() => Awakened++;
}

public sealed class FakeSprite(string name)
{
    public string Name { get; } = name;
}

public sealed class UpgradeRow
{
    public Gear Type;
    public float BaseValue;
    public int BasePrice;
    public FakeSprite? Icon;
    public Chassis? Prefab;

    [Authored]
    private readonly bool _hidden = default;

    public bool Hidden => _hidden;

    public string Note { get; set; } = "";
}

public struct SpawnPoint
{
    public Vector2 At;
    public float Weight;
}

public sealed class UpgradeTable : DataAsset
{
    [Authored]
    private readonly UpgradeRow[] _upgrades = [];

    [Authored]
    private readonly List<SpawnPoint> _points = [];

    /// <summary>
    /// Derived from _upgrades by OnLoaded; until that runs it is empty and the indexer throws
    /// KeyNotFoundException.
    /// </summary>
    private Dictionary<Gear, UpgradeRow> _byType = [];

    public UpgradeRow[] Upgrades => _upgrades;

    public List<SpawnPoint> Points => _points;

    public UpgradeRow this[Gear type] => _byType[type];

    protected override void OnLoaded()
    {
        // Starting from a fresh dictionary keeps a repeated call from failing on rows it added
        // before.
        _byType = [];
        foreach (var row in _upgrades)
        {
            // Two HIGH rows, say, throw here instead of one silently hiding the other.
            if (!_byType.TryAdd(row.Type, row))
                throw new InvalidOperationException($"Two rows of type {row.Type}.");
        }
    }
}
