namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>
/// The largest values a row of the upgrade table may hold: far above the shipped rows (base values up to 100,
/// base prices up to 150 coins, a price growth of at most 1.8 per upgrade).
/// </summary>
internal static class UpgradeBounds
{
    public const float MaxBaseValue = 10_000f;

    public const int MaxBasePrice = 1_000_000_000;

    public const float MaxPriceCoefficient = 10f;
}
