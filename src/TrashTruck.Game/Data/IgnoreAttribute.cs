namespace TrashTruck.Game.Data;

/// <summary>Keeps a property of a stored record out of its table.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class IgnoreAttribute : Attribute
{
}
