using TrashTruck.Engine.Content;
using TrashTruck.Game.Trash;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>A piece that takes no room (or frees room) lets the storage hold without end and never fill.</summary>
internal sealed class TrashVolumeRule : TrashRowRule
{
    public override string Name => "trash-volume";

    protected override void CheckRow(Row row)
    {
        var volume = row.Value.OccupiedVolumeOfStorage;
        if (volume <= 0)
            row.Report(nameof(DtoTrash.OccupiedVolumeOfStorage), $"OccupiedVolumeOfStorage must be 1 or more, got {volume}");
    }
}
