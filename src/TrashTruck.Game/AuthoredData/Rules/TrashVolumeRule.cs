using TrashTruck.Engine.Content;
using TrashTruck.Game.Trash;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>A piece that takes no room (or frees room) lets the storage hold without end and never fill; a huge one fits no truck and overflows the load's sum.</summary>
internal sealed class TrashVolumeRule : TrashRowRule
{
    public override string Name => "trash-volume";

    protected override void CheckRow(Row row)
    {
        var volume = row.Value.OccupiedVolumeOfStorage;
        if (volume is <= 0 or > TrashBounds.MaxOccupiedVolume)
            row.Report(nameof(DtoTrash.OccupiedVolumeOfStorage), $"OccupiedVolumeOfStorage must be 1 … {TrashBounds.MaxOccupiedVolume}, got {volume}");
    }
}
