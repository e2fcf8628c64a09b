namespace TrashTruck.Game.Data;

/// <summary>A stored long without a hash, for values nobody gains by editing.</summary>
public sealed class PrefLong
{
    [PrimaryKey]
    public string PrefName { get; set; } = string.Empty;

    public long Value { get; set; }
}
