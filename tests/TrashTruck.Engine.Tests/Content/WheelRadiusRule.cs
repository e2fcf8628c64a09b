/*
 * Reports each wheel whose radius is zero or less and each upgrade row with a negative price, both
 * under one rule name.
 */
using TrashTruck.Engine.Content;

namespace TrashTruck.Engine.Tests.Content;

// A content rule of the test types, found by ContentTypes.Register like the game's own rules.
public sealed class WheelRadiusRule : IContentRule
{
    public string Name => "wheel-radius";

    public void Check(ContentCheck check)
    {
        foreach (var wheel in check.Components<Wheel>())
        {
            if (check.Authored<float>(wheel, "_radius") <= 0f)
                check.Report(wheel, "_radius", $"a wheel needs a radius above 0, got {wheel.Radius}");
        }

        foreach (var table in check.Tables<UpgradeTable>())
        {
            for (var i = 0; i < table.Upgrades.Length; i++)
            {
                // The pattern skips null rows, and a price of 0 passes. The index goes into the
                // path, as in _upgrades[0].BasePrice.
                if (table.Upgrades[i] is { BasePrice: < 0 } row)
                    check.Report(table, $"_upgrades[{i}].BasePrice", $"a price can not be negative, got {row.BasePrice}");
            }
        }
    }
}
