using TrashTruck.Engine.Content;
using TrashTruck.Game.Trash;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>Experience is only ever appended: a negative amount fails the storage the moment such a piece enters it, and a huge one overflows the total.</summary>
internal sealed class TrashExperienceRule : TrashRowRule
{
    public override string Name => "trash-experience";

    protected override void CheckRow(Row row)
    {
        var experience = row.Value.Experience;
        if (experience is < 0 or > TrashBounds.MaxExperience)
            row.Report(nameof(DtoTrash.Experience), $"Experience must be 0 … {TrashBounds.MaxExperience}, got {experience}");
    }
}
