using TrashTruck.Game.Data;

namespace TrashTruck.Game.GameServices;

/// <summary>The stored experience total, the level formula and the level-change announcements.</summary>
public sealed class ExperienceUtils(IDataProvider dataProvider) : IExperienceManager
{
    public const string EXPERIENCE_PREF = "ExperienceUtils.EXPERIENCE";
    public const int ExpForFirstLvl = 20;
    public const float BaseExpValueForCalc = 17.3f;

    /// <summary>The step of the level after this one no longer fits in 64 bits, so no level above it exists.</summary>
    public const int MaxLevel = 16;

    private readonly IDataProvider _dataProvider = dataProvider;
    private readonly ModifiersHandler _modifiers = new();

    public event Action? LevelChanged;

    public event Action<ExperienceAppendedData>? ExperienceAppended;

    public int CurrentLevel => GetLevelByExperience(TotalExperienceAmount);

    public ModifiersHandler Modifiers => _modifiers;

    // Experience is only ever added: a total below 0 was never stored by the game.
    public long TotalExperienceAmount => _dataProvider.GetLong(EXPERIENCE_PREF, 0, long.MaxValue);

    /// <summary>The experience needed to go from level − 1 to <paramref name="level"/>; saturates past the last level.</summary>
    public long GetExperienceForSpecificLevel(int level)
    {
        if (level < 2)
            return 0;
        if (level == 2)
            return ExpForFirstLvl;
        if (level > MaxLevel)
            return long.MaxValue;
        return 6 * (long)Math.Pow(BaseExpValueForCalc, level - 2);
    }

    public long GetTotalExperienceForLevel(int level)
    {
        long total = 0;
        for (var i = 0; i <= level; i++)
        {
            var step = GetExperienceForSpecificLevel(i);
            if (step > long.MaxValue - total)
                return long.MaxValue;
            total += step;
        }

        return total;
    }

    /// <summary>The largest level (at least 1, at most <see cref="MaxLevel"/>) whose total is not more than <paramref name="amount"/>.</summary>
    public int GetLevelByExperience(long amount)
    {
        for (var i = 0; i <= MaxLevel; i++)
        {
            if (GetTotalExperienceForLevel(i) > amount)
                return Math.Max(1, i - 1);
        }

        return MaxLevel;
    }

    public long GetReceivedExperienceForNextLevel() => TotalExperienceAmount - GetTotalExperienceForLevel(CurrentLevel);

    public void ResetExperience() => _dataProvider.SetLong(EXPERIENCE_PREF, 0);

    public void AppendExperience(ExperienceAppendedData data)
    {
        if (data.Amount < 0)
            throw new ArgumentException("Appending experience value can`t be negative", nameof(data));
        data.ModifierValue = (long)Math.Floor(_modifiers.GetModifiersTotalValue(data.Amount));
        // The largest amount with a bonus on top does not fit in 64 bits: the sum saturates instead of turning negative.
        var total = data.TotalAmount;
        _dataProvider.AppendLong(EXPERIENCE_PREF, total);
        ExperienceAppended?.Invoke(data);
        CheckNewLevel(total);
    }

    public void CheckNewLevel(long appendedExp)
    {
        var total = TotalExperienceAmount;
        if (GetLevelByExperience(total) != GetLevelByExperience(total - appendedExp))
            LevelChanged?.Invoke();
    }
}
