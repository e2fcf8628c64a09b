namespace TrashTruck.Game.Platform;

/// <summary>Why the ad network could not load or show an ad.</summary>
public sealed record AdError(int Code, string Description)
{
    public const int NoFillCode = 509;
    public const int NotReadyCode = 520;
    public const int NotStartedCode = 508;
    public const int ShowFailedCode = 510;

    public override string ToString() => $"{Code}: {Description}";
}
