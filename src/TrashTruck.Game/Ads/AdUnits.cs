namespace TrashTruck.Game.Ads;

/// <summary>The ad network's identifiers of the two ad units the game uses.</summary>
public static class AdUnits
{
    public static string REWARDED_VIDEO => "rewarded_video";

    public static string INTERSTITIAL => "interstitial";
}
