/*
 * Contract for adding experience and following the level derived from it.
 */
namespace TrashTruck.Game.GameServices;

public interface IExperienceManager
{
    event Action? LevelChanged;

    event Action<ExperienceAppendedData>? ExperienceAppended;

    int CurrentLevel { get; }

    ModifiersHandler Modifiers { get; }

    long GetExperienceForSpecificLevel(int level);

    /// <summary>
    /// Experience gained since the current level began, not the amount still missing.
    /// </summary>
    long GetReceivedExperienceForNextLevel();

    void ResetExperience();

    void AppendExperience(ExperienceAppendedData data);
}
