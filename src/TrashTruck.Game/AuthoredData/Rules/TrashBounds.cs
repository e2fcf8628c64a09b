namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>
/// The largest values a row of the trash table may hold: far above the shipped rows (experience up to 850 000,
/// a cost up to 40 coins, a resistance up to 125, a volume up to 3, a resource amount up to 5), low enough that
/// sums over a full storage and a long game stay exact.
/// </summary>
internal static class TrashBounds
{
    public const long MaxExperience = 1_000_000_000;

    public const double MaxBaseCost = 1_000_000;

    public const float MaxCollectionResistance = 1_000_000f;

    /// <summary>Storage units of one piece; a new truck holds 20.</summary>
    public const long MaxOccupiedVolume = 10_000;

    public const long MaxResourceAmount = 1_000_000;
}
