/*
 * Tests the experience formulas: which level a total belongs to, how large each level's step is,
 * and how additions take a bonus and announce a level change. Each test runs ExperienceUtils over
 * a MemoryDataProvider, which holds the total without touching the disk.
 */
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Tests.Ads;

namespace TrashTruck.Game.Tests.GameServices;

public sealed class ExperienceTests
{
    /// <summary>
    /// Each threshold is the sum of the steps so far: 20 for level 2, 20 + 102 = 122 for level 3
    /// and 122 + 1794 = 1916 for level 4. The rows test both sides of each one.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    [InlineData(121, 2)]
    [InlineData(122, 3)]
    [InlineData(1915, 3)]
    [InlineData(1916, 4)]
    [InlineData(long.MaxValue, ExperienceUtils.MaxLevel)]
    public void Levels_of_experience_totals(long total, int level) => Assert.Equal(level, new ExperienceUtils(new MemoryDataProvider()).GetLevelByExperience(total));

    /// <summary>
    /// The step is the experience needed from the level before, not the total since the start.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 20)]
    [InlineData(3, 102)]
    [InlineData(4, 1794)]
    [InlineData(17, long.MaxValue)]
    public void Steps_of_levels(int level, long step) => Assert.Equal(step, new ExperienceUtils(new MemoryDataProvider()).GetExperienceForSpecificLevel(level));

    [Fact]
    public void Additions_get_the_bonus_rounded_down_and_one_level_change_per_addition()
    {
        var data = new MemoryDataProvider();
        var experience = new ExperienceUtils(data);
        var levelChanges = 0;
        ExperienceAppendedData? seen = null;
        experience.LevelChanged += () => levelChanges++;
        experience.ExperienceAppended += d => seen = d;

        // An addition of zero is still announced as an addition, but not as a level change.
        experience.AppendExperience(new ExperienceAppendedData(0, ExpSupplierType.DEBUG, this));
        Assert.Equal(0, levelChanges);
        Assert.NotNull(seen);

        // 2000 passes the thresholds 20, 122 and 1916 at once, from level 1 to 4, and still raises
        // a single level change.
        experience.AppendExperience(new ExperienceAppendedData(2000, ExpSupplierType.DEBUG, this));
        Assert.Equal(1, levelChanges);
        Assert.Equal(4, experience.CurrentLevel);

        experience.ResetExperience();
        experience.Modifiers.SetVariableModifier(this, 0.5);
        experience.AppendExperience(new ExperienceAppendedData(5, ExpSupplierType.TRASH_COLLECTING, this));
        // The bonus is 5 * 0.5 = 2.5, rounded down to 2, so the total after the reset is 5 + 2 =
        // 7.
        Assert.Equal(7, experience.TotalExperienceAmount);
        Assert.Equal(2, seen!.ModifierValue);
        Assert.Equal(7, seen.TotalAmount);
    }

    [Fact]
    public void Inside_level_three_the_progress_counts_from_the_level_total()
    {
        var data = new MemoryDataProvider();
        data.SetLong(ExperienceUtils.EXPERIENCE_PREF, 150);
        var experience = new ExperienceUtils(data);
        // Level 3 starts at a total of 122, so 150 - 122 = 28 has been received towards level 4.
        Assert.Equal(28, experience.GetReceivedExperienceForNextLevel());
        Assert.Equal(1794, experience.GetExperienceForSpecificLevel(experience.CurrentLevel + 1));
    }
}
