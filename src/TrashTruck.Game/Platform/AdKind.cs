/*
 * Selects which set of AdNetwork events an ad raises.
 */
namespace TrashTruck.Game.Platform;

public enum AdKind
{
    REWARDED_VIDEO = 0,
    INTERSTITIAL = 1,
}
