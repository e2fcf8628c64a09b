namespace TrashTruck.Engine.Rendering;

public enum LightKind
{
    /// <summary>Parallel rays along the light's forward axis, like the sun.</summary>
    Directional,

    /// <summary>Shines in all directions from the light's position up to its range.</summary>
    Point,
}
