namespace TrashTruck.Game.Data;

/// <summary>Marks the property whose value is a stored record's key (its table's primary key).</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class PrimaryKeyAttribute : Attribute
{
}
