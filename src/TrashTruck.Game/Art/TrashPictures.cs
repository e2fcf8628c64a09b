using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Trash.TrashObject;

namespace TrashTruck.Game.Art;

/// <summary>
/// A small picture of a kind of trash, painted from its own template: each solid part is drawn as its box seen
/// from above and in front (three faces, lit from the upper left), round parts as discs, far parts first. It reads
/// as the piece in the world does: the same colours, proportions and stacking.
/// </summary>
public static class TrashPictures
{
    public const int Size = 64;

    private static readonly Dictionary<CollectedTrash, Sprite> Painted = new(ReferenceEqualityComparer.Instance);
    private static readonly Lock Gate = new();

    // Seen from above and in front, turned a little, as the game's camera sees a piece on the ground.
    private static readonly Matrix4x4 View = Matrix4x4.CreateRotationY(MathF.PI * 0.2f) * Matrix4x4.CreateRotationX(MathF.PI * 0.2f);
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.4f, 0.8f, -0.45f));

    /// <summary>The picture of the kind whose template is <paramref name="template"/>, painted once.</summary>
    public static Sprite For(CollectedTrash template)
    {
        ArgumentNullException.ThrowIfNull(template);
        lock (Gate)
        {
            if (!Painted.TryGetValue(template, out var sprite))
                Painted[template] = sprite = Sprite.Create(Paint(template.Owner), "trash/" + template.Owner.Name);
            return sprite;
        }
    }

    private static Texture Paint(SceneObject root)
    {
        var toRoot = root.Transform.WorldToLocal;
        var parts = new List<(Vector3[] Corners, Color Color, PrimitiveMesh Mesh, float Depth)>();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!Solid(renderer, root))
                continue;
            var local = renderer.Transform.LocalToWorld * toRoot * View;
            var half = renderer.MeshSize / 2f;
            var corners = new Vector3[8];
            for (var i = 0; i < 8; i++)
                corners[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z), local);
            parts.Add((corners, renderer.DrawnMaterial!.Color, renderer.Mesh, corners.Average(c => c.Z)));
        }

        var texture = new Texture("trash-picture/" + root.Name, Size, Size);
        if (parts.Count == 0)
            return texture;
        // Fit every part's corners into the picture with a margin.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var part in parts)
        {
            foreach (var c in part.Corners)
            {
                min = Vector2.Min(min, new Vector2(c.X, c.Y));
                max = Vector2.Max(max, new Vector2(c.X, c.Y));
            }
        }

        var scale = (Size - 6f) / MathF.Max(max.X - min.X, max.Y - min.Y);
        var centre = (min + max) / 2f;
        // Texture rows run top down.
        Vector2 ToPixel(Vector3 p) => new((Size / 2f) + ((p.X - centre.X) * scale), (Size / 2f) - ((p.Y - centre.Y) * scale));

        // Far parts first: the view looks down -Z, so a smaller Z is further away.
        foreach (var part in parts.OrderBy(p => p.Depth))
        {
            if (part.Mesh is PrimitiveMesh.Sphere)
            {
                var mid = ToPixel(part.Corners.Aggregate(Vector3.Zero, (a, c) => a + c) / 8f);
                var radius = part.Corners.Max(c => Vector2.Distance(ToPixel(c), mid)) * 0.62f;
                FillDisc(texture, mid, radius, Shade(part.Color, 0.95f));
                continue;
            }

            // The box's six faces by their corner indices; only those turned towards the viewer are painted.
            foreach (var face in Faces)
            {
                var a = part.Corners[face[0]];
                var b = part.Corners[face[1]];
                var c = part.Corners[face[2]];
                var normal = Vector3.Cross(b - a, c - a);
                if (normal.LengthSquared() < 1e-12f)
                    continue;
                normal = Vector3.Normalize(normal);
                var outward = a + b + c + part.Corners[face[3]] - (part.Corners.Aggregate(Vector3.Zero, (s, v) => s + v) / 2f);
                if (Vector3.Dot(normal, outward) < 0f)
                    normal = -normal;
                if (normal.Z <= 0f)
                    continue;
                var lit = 0.62f + (0.38f * MathF.Max(0f, Vector3.Dot(normal, Vector3.TransformNormal(Light, View))));
                FillQuad(texture, [ToPixel(a), ToPixel(b), ToPixel(c), ToPixel(part.Corners[face[3]])], Shade(part.Color, lit));
            }
        }

        Outline(texture);
        return texture;
    }

    private static readonly int[][] Faces =
    [
        [0, 1, 3, 2], [4, 5, 7, 6], [0, 1, 5, 4], [2, 3, 7, 6], [0, 2, 6, 4], [1, 3, 7, 5],
    ];

    // Parts a player sees as the piece: not flat planes (its shadow, its glow), not nearly clear, not an effect that waits hidden.
    private static bool Solid(MeshRenderer renderer, SceneObject root)
    {
        if (renderer.Mesh is PrimitiveMesh.Plane or PrimitiveMesh.Quad || renderer.DrawnMaterial is not { } material || material.Color.A < 0.3f)
            return false;
        for (var o = renderer.Owner; o != null && o != root; o = o.Parent)
        {
            if (!o.ActiveSelf)
                return false;
        }

        return true;
    }

    private static Color Shade(Color c, float by) => new(c.R * by, c.G * by, c.B * by, 1f);

    private static void FillQuad(Texture texture, Vector2[] quad, Color color)
    {
        var minX = Math.Max(0, (int)MathF.Floor(quad.Min(p => p.X)));
        var maxX = Math.Min(Size - 1, (int)MathF.Ceiling(quad.Max(p => p.X)));
        var minY = Math.Max(0, (int)MathF.Floor(quad.Min(p => p.Y)));
        var maxY = Math.Min(Size - 1, (int)MathF.Ceiling(quad.Max(p => p.Y)));
        for (var y = minY; y <= maxY; y++)
        {
            for (var x = minX; x <= maxX; x++)
            {
                if (Inside(quad, new Vector2(x + 0.5f, y + 0.5f)))
                    texture.SetPixel(x, y, color);
            }
        }
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var sign = 0f;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            if (MathF.Abs(cross) < 1e-6f)
                continue;
            if (sign == 0f)
                sign = MathF.Sign(cross);
            else if (MathF.Sign(cross) != sign)
                return false;
        }

        return true;
    }

    private static void FillDisc(Texture texture, Vector2 centre, float radius, Color color)
    {
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) <= radius)
                    texture.SetPixel(x, y, color);
            }
        }
    }

    // A dark rim round the painted shape, so the picture stands out on any backing.
    private static void Outline(Texture texture)
    {
        var filled = new bool[Size, Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
                filled[x, y] = texture.GetPixel(x, y).A > 0.5f;
        }

        var rim = new Color(0.12f, 0.08f, 0.05f, 1f);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                if (filled[x, y])
                    continue;
                if ((x > 0 && filled[x - 1, y]) || (x < Size - 1 && filled[x + 1, y]) || (y > 0 && filled[x, y - 1]) || (y < Size - 1 && filled[x, y + 1]))
                    texture.SetPixel(x, y, rim);
            }
        }
    }
}
