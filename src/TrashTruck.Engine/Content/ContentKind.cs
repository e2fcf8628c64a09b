namespace TrashTruck.Engine.Content;

/// <summary>What one content file holds.</summary>
public enum ContentKind
{
    /// <summary>One object hierarchy that the game copies with Scene.Instantiate.</summary>
    Template,

    /// <summary>A list of root objects that fill a scene.</summary>
    Scene,

    /// <summary>A data asset: one instance of a <see cref="DataAsset"/> type.</summary>
    Table,
}
