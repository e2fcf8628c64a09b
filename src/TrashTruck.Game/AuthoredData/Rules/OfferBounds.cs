namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>
/// The largest values an offer may be authored with: far above the shipped table (packs of up to 60 000 coins,
/// prices up to 64 000, a price step of 50, effects of up to 10 minutes), low enough that balances stay exact and
/// an effect's end stays a date.
/// </summary>
internal static class OfferBounds
{
    /// <summary>What one purchase gives (coins, gold, ad keys, a bonus base).</summary>
    public const double MaxAmount = 1_000_000_000;

    /// <summary>The first price, and the step a rising price adds per purchase.</summary>
    public const double MaxPrice = 1_000_000_000;

    /// <summary>Seconds a temporary effect lasts: thirty days.</summary>
    public const float MaxTimeBeforeWithdraw = 30f * 24f * 60f * 60f;
}
