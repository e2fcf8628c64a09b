namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>
/// The largest values a spawner may be authored with: well above anything the game ships (at most 8 pieces, a
/// 10 s delay, a 5.5 m disc), low enough that a slip of the keyboard can not make a start build pieces without end
/// or push a spawn time past the calendar. A --trash-scale start multiplies the authored count afterwards.
/// </summary>
internal static class SpawnerBounds
{
    /// <summary>Pieces one continuous spawner keeps standing.</summary>
    public const int MaxObjectsAmount = 100;

    /// <summary>Seconds between two pieces: one day.</summary>
    public const float MaxSpawnDelay = 24f * 60f * 60f;

    /// <summary>Metres of a circle spawner's disc; the whole world is some 350 m across.</summary>
    public const float MaxRadius = 100f;
}
