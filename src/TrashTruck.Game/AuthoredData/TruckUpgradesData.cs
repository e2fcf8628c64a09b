using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.AuthoredData;

/// <summary>The authored upgrade table: one row per truck characteristic.</summary>
public sealed class TruckUpgradesData : DataAsset
{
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

    // A table the game can not run on is an authoring error of its file, reported when it loads rather than when
    // the upgrade dialog or a truck module first asks for the missing row.
    protected override void OnLoaded()
    {
        var seen = new HashSet<TruckCharacteristicType>();
        for (var i = 0; i < _upgrades.Length; i++)
        {
            var row = _upgrades[i];
            var where = $"_upgrades[{i}] ({row.Type})";
            if (row.Type == TruckCharacteristicType.NONE || !Enum.IsDefined(row.Type))
                throw new InvalidDataException($"{where}: {row.Type} is not a characteristic.");
            if (!seen.Add(row.Type))
                throw new InvalidDataException($"{where}: {row.Type} has a row already.");
            if (string.IsNullOrWhiteSpace(row.SpriteReference))
                throw new InvalidDataException($"{where}: SpriteReference is empty.");
            if (row.BasePrice <= 0)
                throw new InvalidDataException($"{where}: BasePrice must be above 0, not {row.BasePrice}.");
            if (!(row.PriceCoefficient >= 1f) || float.IsInfinity(row.PriceCoefficient))
                throw new InvalidDataException($"{where}: PriceCoefficient must be 1 or more, so prices never fall, not {row.PriceCoefficient}.");
            if (!float.IsFinite(row.BaseValue) || row.BaseValue < 0f)
                throw new InvalidDataException($"{where}: BaseValue must be a number of 0 or more, not {row.BaseValue}.");
        }

        var missing = Enum.GetValues<TruckCharacteristicType>().Where(t => t != TruckCharacteristicType.NONE && !seen.Contains(t)).ToList();
        if (missing.Count > 0)
            throw new InvalidDataException($"_upgrades: no row for {string.Join(", ", missing)}.");
    }
}
