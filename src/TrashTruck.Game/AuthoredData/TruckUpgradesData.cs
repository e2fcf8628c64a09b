using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.AuthoredData;

/// <summary>The authored upgrade table: one row per truck characteristic. The rules in <c>Rules/</c> check it at load.</summary>
public sealed class TruckUpgradesData : DataAsset
{
    /// <summary>The authored name of the rows, as content paths write it.</summary>
    internal const string RowsField = nameof(_upgrades);

    [Authored]
    private TruckUpgradeData[] _upgrades = [];

    public TruckUpgradesData()
    {
    }

    public TruckUpgradesData(TruckUpgradeData[] upgrades) => _upgrades = upgrades;

    public int Length => _upgrades.Length;

    public TruckUpgradeData this[TruckCharacteristicType type] => GetDataByType(type);

    public TruckUpgradeData[] GetAll() => _upgrades;

    public TruckUpgradeData GetDataByType(TruckCharacteristicType type)
    {
        foreach (var row in _upgrades)
        {
            if (row.Type == type)
                return row;
        }

        throw new KeyNotFoundException($"The upgrade table has no row for {type}.");
    }

    // The rules and the game read the rows as an array; an authored null would fail them far from the file.
    protected override void OnLoaded()
    {
        if (_upgrades != null)
            return;
        _upgrades = [];
        throw new InvalidDataException($"{RowsField} is null; write [] for a table without rows");
    }
}
