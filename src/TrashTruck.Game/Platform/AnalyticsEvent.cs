namespace TrashTruck.Game.Platform;

/// <summary>One line of the analytics log.</summary>
public sealed record AnalyticsEvent(DateTime TimeUtc, string Name, string UserId, IReadOnlyDictionary<string, string> Values);
