using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Platform;

/// <summary>What a haptic pattern shows on a desktop: a shake of the view and a glow at the screen's edges (0 seconds: none).</summary>
public readonly record struct HapticAnswer(float ShakeSeconds, float ShakeAmplitude, Color Flash, float FlashSeconds);
