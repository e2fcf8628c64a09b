using TrashTruck.Engine.Objects;

namespace TrashTruck.Game.Locations;

/// <summary>A location that opens when the player's level reaches its authored level.</summary>
public abstract class LevelLocation : GameLocation
{
    [Authored]
    private int _levelForOpen;

    protected LevelLocation(int levelForOpen) => _levelForOpen = levelForOpen;

    public override bool IsAvailable => ExperienceManager != null && ExperienceManager.CurrentLevel >= _levelForOpen;

    public override int LevelForOpen => _levelForOpen;
}
