using TrashTruck.Engine.Rendering;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Trash.TrashObject;

namespace TrashTruck.Game.Trash;

/// <summary>One kind of trash as authored in the trash table. A value: every piece and every event gets its own copy.</summary>
public struct DtoTrash
{
    /// <summary>Only a label for editing the table; game logic never reads it.</summary>
    public string NameForContainer;

    public TrashType Type;

    /// <summary>The template spawners copy for this kind.</summary>
    public CollectedTrash? Prefab;

    public Sprite? Icon;

    /// <summary>Experience granted when one piece enters the storage.</summary>
    public long Experience;

    /// <summary>Coins paid for one piece at a sale.</summary>
    public double BaseCost;

    /// <summary>Collecting work one piece needs; the collector removes its speed of it per second.</summary>
    public float CollectionResistance;

    public long OccupiedVolumeOfStorage;

    /// <summary>An extra resource credited when one piece enters the storage; NONE for none.</summary>
    public GameResourcesType ContainedResourceType;

    public long ResourceAmount;
}
