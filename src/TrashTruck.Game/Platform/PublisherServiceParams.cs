namespace TrashTruck.Game.Platform;

/// <summary>What the publisher's services are started with. The secret is handed over and never written anywhere.</summary>
public sealed record PublisherServiceParams(
    string AppId,
    string ClientSecret,
    bool Debug,
    bool TestDevice,
    bool CrashReports,
    bool LocationTracking,
    bool ShowTrackingRequest,
    bool ResetBadge);
