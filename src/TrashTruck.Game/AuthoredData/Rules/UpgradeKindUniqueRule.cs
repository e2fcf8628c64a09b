using TrashTruck.Engine.Content;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>One row per characteristic: the game reads only the first row of each, so a second one is silently ignored.</summary>
internal sealed class UpgradeKindUniqueRule : IContentRule
{
    public string Name => "upgrade-kind-unique";

    public void Check(ContentCheck check)
    {
        foreach (var table in check.Tables<TruckUpgradesData>())
        {
            var rows = table.GetAll();
            var first = new Dictionary<TruckCharacteristicType, int>();
            for (var i = 0; i < rows.Length; i++)
            {
                var type = rows[i].Type;
                if (type != TruckCharacteristicType.NONE && !first.TryAdd(type, i))
                    check.Report(table, $"{TruckUpgradesData.RowsField}[{i}].{nameof(TruckUpgradeData.Type)}", $"{type} has a row already at {TruckUpgradesData.RowsField}[{first[type]}]; the game reads only the first");
            }
        }
    }
}
