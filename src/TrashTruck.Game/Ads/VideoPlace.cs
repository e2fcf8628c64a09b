namespace TrashTruck.Game.Ads;

/// <summary>Where a rewarded video is asked for; every request passes <see cref="NONE"/>.</summary>
public enum VideoPlace
{
    NONE = 0,
}
