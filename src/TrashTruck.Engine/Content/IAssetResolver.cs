namespace TrashTruck.Engine.Content;

/// <summary>Turns an asset address written in content ({"asset":"trash/bottle"}) into the asset itself.</summary>
public interface IAssetResolver
{
    /// <summary>
    /// Finds the asset at <paramref name="address"/>. <paramref name="expected"/> is the type of the field being
    /// filled; a template may be returned as its root <see cref="Objects.SceneObject"/> and the loader takes the
    /// component of the expected type from it.
    /// </summary>
    bool TryResolve(string address, Type expected, out object? asset);
}
