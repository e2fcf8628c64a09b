namespace TrashTruck.Engine.Assets;

/// <summary>Why an asset request failed; found on the handle's <see cref="AssetHandle.OperationException"/>.</summary>
public sealed class AssetLoadException(string message) : Exception(message);
