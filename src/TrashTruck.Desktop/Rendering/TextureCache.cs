/*
 * Get hands out the GPU texture for an engine texture, uploading it on first use and rewriting it
 * in place when the version differs. The weak table finds entries, while the list keeps each
 * handle for Dispose.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineTexture = TrashTruck.Engine.Rendering.Texture;

namespace TrashTruck.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's textures (pictures made in code), uploaded on first use and again whenever a
/// texture's version changes. Entries go with their texture.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly ConditionalWeakTable<EngineTexture, Entry> _entries = new();
    /// <summary>
    /// Table entries can vanish with their texture, so the handles are also kept here to be freed.
    /// </summary>
    private readonly List<Texture2D> _uploaded = [];

    public Texture2D Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                // Overwrites the existing GPU texture, so the pixels must still have the size it
                // was created with.
                fixed (byte* pixels = texture.Pixels)
                    Raylib.UpdateTexture(entry.Gpu, pixels);
                entry.Version = texture.Version;
                // Smooth and Repeat are read again only here, so changing them takes effect with a
                // new version.
                ApplySampling(entry.Gpu, texture);
            }

            return entry.Gpu;
        }

        Texture2D gpu;
        // The image borrows the pinned managed pixels, four bytes each, and must not be unloaded:
        // that would free memory the library does not own.
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        ApplySampling(gpu, texture);
        _entries.Add(texture, new Entry { Gpu = gpu, Version = texture.Version });
        _uploaded.Add(gpu);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in _uploaded)
            Raylib.UnloadTexture(gpu);
        _uploaded.Clear();
        _entries.Clear();
    }

    private static void ApplySampling(Texture2D gpu, EngineTexture texture)
    {
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    /// <summary>
    /// A class, so Get can update the version in place.
    /// </summary>
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
    }
}
