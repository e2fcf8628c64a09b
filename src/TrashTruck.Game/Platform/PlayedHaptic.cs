namespace TrashTruck.Game.Platform;

/// <summary>One pattern the haptics played, with the game time it was played at.</summary>
public readonly record struct PlayedHaptic(HapticPattern Pattern, double Time);
