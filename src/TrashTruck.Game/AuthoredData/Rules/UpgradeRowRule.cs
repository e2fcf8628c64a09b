/*
 * Walks the rows of each upgrade table in order and hands them to the derived rule's CheckRow,
 * wrapped in a Row that carries the value and builds the report's path.
 */
using TrashTruck.Engine.Content;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>A rule that looks at every row of every upgrade table on its own.</summary>
internal abstract class UpgradeRowRule : IContentRule
{
    public abstract string Name { get; }

    public void Check(ContentCheck check)
    {
        foreach (var table in check.Tables<TruckUpgradesData>())
        {
            var rows = table.GetAll();
            for (var i = 0; i < rows.Length; i++)
                CheckRow(new Row(check, table, i, rows[i]));
        }
    }

    protected abstract void CheckRow(Row row);

    protected readonly struct Row(ContentCheck check, TruckUpgradesData table, int index, TruckUpgradeData value)
    {
        public TruckUpgradeData Value => value;

        /// <summary>
        /// With index 2 and field BasePrice the path is _upgrades[2].BasePrice; the row's type
        /// leads the message.
        /// </summary>
        public void Report(string field, string reason) =>
            check.Report(table, $"{TruckUpgradesData.RowsField}[{index}].{field}", $"{value.Type}: {reason}");
    }
}
