using TrashTruck.Engine.Content;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>Every characteristic has its row: the truck's modules read all seven as soon as a truck is built.</summary>
internal sealed class UpgradeCompleteRule : IContentRule
{
    public string Name => "upgrade-complete";

    public void Check(ContentCheck check)
    {
        foreach (var table in check.Tables<TruckUpgradesData>())
        {
            var present = table.GetAll().Select(r => r.Type).ToHashSet();
            var missing = Enum.GetValues<TruckCharacteristicType>().Where(t => t != TruckCharacteristicType.NONE && !present.Contains(t)).ToList();
            if (missing.Count > 0)
                check.Report(table, TruckUpgradesData.RowsField, $"no row for {string.Join(", ", missing)}");
        }
    }
}
