namespace TrashTruck.Game.Platform;

/// <summary>The settings of the tracker, the attribution service and the platforms' sign-in, as the publisher starts them.</summary>
public sealed record ExternalSdkParams(
    string TrackerAppId,
    bool TrackerForwardMetrics,
    bool TrackerDebug,
    string SignInClientId,
    string AttributionDevKey,
    string StoreAppId,
    bool AttributionDebug,
    bool AttributionForwardMetrics,
    double AttributionWaitSeconds,
    string InviteLinkId,
    bool GameServicesAutoStart);
