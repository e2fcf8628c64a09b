namespace TrashTruck.Engine.Objects;

/// <summary>
/// Marks a field whose value is authored: content files may set it, and copying a template copies it
/// (references to objects and components inside the template are re-pointed to the copy).
/// Fields without it start at their defaults in every copy.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute
{
}
