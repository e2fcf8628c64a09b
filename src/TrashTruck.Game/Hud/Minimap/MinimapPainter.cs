using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Hud.Minimap;

/// <summary>
/// Draws the map's picture from the world itself: every solid renderer of the environment seen from above, lower
/// ones first so walls and rocks stand over the ground they sit on. A new location shows up on its own.
/// </summary>
public static class MinimapPainter
{
    public const int PixelsPerMetre = 2;
    public const int MaxSize = 1024;
    public const float Margin = 6f;
    public static readonly Color Outside = Color.FromHex("#3B4A5C");

    /// <summary>The world's ground extent on the x–z plane with a margin, or null when nothing is on the layer.</summary>
    public static (Vector2 Min, Vector2 Max)? Extent(IReadOnlyList<MeshRenderer> renderers)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        if (renderers.Count == 0)
            return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in renderers)
        {
            var b = r.Bounds;
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
        }

        return (min - new Vector2(Margin), max + new Vector2(Margin));
    }

    /// <summary>
    /// What the map shows of <paramref name="scene"/>: the still, opaque renderers of the environment and of the
    /// default layer (grounds, roads, walls, booths), not the truck, the trash or anything that moves by itself.
    /// </summary>
    public static List<MeshRenderer> Collect(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var found = new List<MeshRenderer>();
        foreach (var r in scene.FindAll<MeshRenderer>())
        {
            var owner = r.Owner;
            if (owner.Layer is not (GameLayers.Environment or 0) || r.DrawnMaterial is not { } m || m.Color.A < 0.5f)
                continue;
            if (owner.GetComponentInParent<Truck.TrashTruck>() != null || owner.GetComponentInParent<Trash.TrashObject.CollectedTrash>() != null)
                continue;
            if (owner.GetComponentInParent<Rigidbody>() is { IsKinematic: false })
                continue;
            found.Add(r);
        }

        return found;
    }

    /// <summary>Paints <paramref name="renderers"/> between <paramref name="min"/> and <paramref name="max"/> (x, z); row 0 is the far (north) edge.</summary>
    public static Texture Paint(IReadOnlyList<MeshRenderer> renderers, Vector2 min, Vector2 max) => Paint(Footprints(renderers), min, max);

    /// <summary>
    /// What painting needs of each renderer, lowest first, read from the scene once: the painting itself then
    /// touches nothing of the world and may run on a worker while the game goes on.
    /// </summary>
    public static Footprint[] Footprints(IReadOnlyList<MeshRenderer> renderers)
    {
        ArgumentNullException.ThrowIfNull(renderers);
        // Many renderers share a material; its picture's average is taken once.
        var tints = new Dictionary<Material, Color>();
        var footprints = new List<(Footprint Footprint, int Order)>(renderers.Count);
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Matrix4x4.Invert(r.Transform.LocalToWorld, out var toLocal))
                continue;
            var material = r.DrawnMaterial!;
            if (!tints.TryGetValue(material, out var tint))
                tints[material] = tint = Tint(material);
            var bounds = r.Bounds;
            var round = r.Mesh is PrimitiveMesh.Sphere or PrimitiveMesh.Cylinder or PrimitiveMesh.Capsule;
            footprints.Add((new Footprint(toLocal, bounds.Min, bounds.Max, r.MeshSize * 0.5f, round, Shade(tint, bounds.Max.Y)), i));
        }

        // Lower tops first; of equal tops, the scene's order.
        footprints.Sort((a, b) => a.Footprint.BoundsMax.Y != b.Footprint.BoundsMax.Y ? a.Footprint.BoundsMax.Y.CompareTo(b.Footprint.BoundsMax.Y) : a.Order.CompareTo(b.Order));
        return [.. footprints.Select(f => f.Footprint)];
    }

    /// <summary>Paints <paramref name="footprints"/> in their order between <paramref name="min"/> and <paramref name="max"/> (x, z); row 0 is the far (north) edge.</summary>
    public static Texture Paint(IReadOnlyList<Footprint> footprints, Vector2 min, Vector2 max)
    {
        ArgumentNullException.ThrowIfNull(footprints);
        var size = max - min;
        var ppm = MathF.Min(PixelsPerMetre, MaxSize / MathF.Max(1f, MathF.Max(size.X, size.Y)));
        var width = Math.Clamp((int)MathF.Ceiling(size.X * ppm), 1, MaxSize);
        var height = Math.Clamp((int)MathF.Ceiling(size.Y * ppm), 1, MaxSize);
        var texture = new Texture("minimap", width, height) { Repeat = false };
        texture.Fill(Outside);
        foreach (var f in footprints)
            PaintOne(texture, f, min, size);
        return texture;
    }

    private static void PaintOne(Texture texture, in Footprint footprint, Vector2 min, Vector2 size)
    {
        var toLocal = footprint.ToLocal;
        var half = footprint.Half;
        var round = footprint.Round;
        var colour = footprint.Colour;
        var sx = texture.Width / size.X;
        var sy = texture.Height / size.Y;
        var x0 = Math.Max(0, (int)MathF.Floor((footprint.BoundsMin.X - min.X) * sx));
        var x1 = Math.Min(texture.Width - 1, (int)MathF.Ceiling((footprint.BoundsMax.X - min.X) * sx));
        var y0 = Math.Max(0, (int)MathF.Floor((footprint.BoundsMin.Z - min.Y) * sy));
        var y1 = Math.Min(texture.Height - 1, (int)MathF.Ceiling((footprint.BoundsMax.Z - min.Y) * sy));
        var probeY = (footprint.BoundsMin.Y + footprint.BoundsMax.Y) * 0.5f;
        for (var py = y0; py <= y1; py++)
        {
            for (var px = x0; px <= x1; px++)
            {
                var world = new Vector3(min.X + ((px + 0.5f) / sx), probeY, min.Y + ((py + 0.5f) / sy));
                var local = Vector3.Transform(world, toLocal);
                var inside = round
                    ? Sq(local.X / MathF.Max(half.X, 1e-3f)) + Sq(local.Z / MathF.Max(half.Z, 1e-3f)) <= 1f
                    : MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z;
                if (inside)
                    texture.SetPixel(px, texture.Height - 1 - py, colour);
            }
        }
    }

    // A textured surface shows its picture's average colour under its tint: a white-tinted basalt reads dark.
    private static Color Tint(Material material)
    {
        var c = material.Color;
        if (material.MainTexture is not { Width: > 0, Height: > 0 } picture)
            return c;
        float r = 0f, g = 0f, b = 0f;
        var step = Math.Max(1, Math.Max(picture.Width, picture.Height) / 32);
        var count = 0;
        for (var y = 0; y < picture.Height; y += step)
        {
            for (var x = 0; x < picture.Width; x += step)
            {
                var p = picture.GetPixel(x, y);
                r += p.R;
                g += p.G;
                b += p.B;
                count++;
            }
        }

        return new Color(c.R * r / count, c.G * g / count, c.B * b / count, c.A);
    }

    // Taller things a little lighter, so walls read over the ground of the same colour family.
    private static Color Shade(Color c, float top)
    {
        var k = Math.Clamp(top / 12f, 0f, 1f) * 0.25f;
        return new Color(c.R + ((1f - c.R) * k), c.G + ((1f - c.G) * k), c.B + ((1f - c.B) * k), 1f);
    }

    private static float Sq(float v) => v * v;

    /// <summary>One renderer as the painter sees it: world to local, its world bounds, half its mesh size, whether it is round, its colour on the map.</summary>
    public readonly record struct Footprint(Matrix4x4 ToLocal, Vector3 BoundsMin, Vector3 BoundsMax, Vector3 Half, bool Round, Color Colour);
}
