using System.Numerics;
using System.Text.Json;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.LoadingScene;

/// <summary>
/// The look of a template (its mesh renderers and where they sit, nothing that drives or collects), for the loading
/// screen's picture. It comes from the template itself when the content is loaded, and straight from the template's
/// file before that, so the picture is there while the content is still being read.
/// </summary>
public static class ModelLook
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>A detached copy of the look of <paramref name="template"/>: its "Model" part where it has one (the truck), else all of it.</summary>
    public static SceneObject FromTemplate(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var look = FindChild(template, "Model") ?? template;
        var copy = new SceneObject(template.Name);
        CopyRenderers(look, copy);
        return copy;
    }

    /// <summary>The look read from a template file; null when the file can not be read or holds no look.</summary>
    public static SceneObject? FromFile(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), Options);
            var root = document.RootElement.GetProperty("root");
            var name = root.TryGetProperty("name", out var n) ? n.GetString() ?? "Model" : "Model";
            var look = FindChild(root, "Model") ?? root;
            var copy = new SceneObject(name);
            ReadRenderers(look, copy);
            return copy.Components.Count > 1 || copy.Transform.Children.Count > 0 ? copy : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException
            or InvalidOperationException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    private static void CopyRenderers(SceneObject source, SceneObject target)
    {
        foreach (var renderer in source.GetComponents<MeshRenderer>())
        {
            // See-through helpers (the truck's collecting disc) are not part of the look.
            if (renderer.SharedMaterial is { Transparent: true })
                continue;
            var copy = target.AddComponent<MeshRenderer>();
            copy.Mesh = renderer.Mesh;
            copy.MeshSize = renderer.MeshSize;
            copy.SharedMaterial = renderer.SharedMaterial;
            copy.CastShadows = renderer.CastShadows;
        }

        foreach (var child in source.Transform.Children)
        {
            var part = new SceneObject(child.Owner.Name);
            part.Transform.LocalPosition = child.LocalPosition;
            part.Transform.LocalRotation = child.LocalRotation;
            part.Transform.LocalScale = child.LocalScale;
            part.Transform.SetParent(target.Transform, worldPositionStays: false);
            CopyRenderers(child.Owner, part);
        }
    }

    private static void ReadRenderers(JsonElement source, SceneObject target)
    {
        if (source.TryGetProperty("components", out var components))
        {
            foreach (var component in components.EnumerateArray())
            {
                if (component.GetProperty("type").GetString() != nameof(MeshRenderer) || !component.TryGetProperty("fields", out var fields))
                    continue;
                var material = new Material(target.Name);
                if (fields.TryGetProperty("_sharedMaterial", out var m) && m.ValueKind == JsonValueKind.Object)
                {
                    if (m.TryGetProperty("_transparent", out var t) && t.ValueKind == JsonValueKind.True)
                        continue;
                    if (m.TryGetProperty("_color", out var c))
                        material.Color = Color.FromHex(c.GetString()!);
                }

                var renderer = target.AddComponent<MeshRenderer>();
                if (fields.TryGetProperty("_mesh", out var mesh))
                    renderer.Mesh = Enum.Parse<PrimitiveMesh>(mesh.GetString()!);
                if (fields.TryGetProperty("_meshSize", out var size))
                    renderer.MeshSize = Vector(size);
                renderer.SharedMaterial = material;
            }
        }

        if (!source.TryGetProperty("children", out var children))
            return;
        foreach (var child in children.EnumerateArray())
        {
            var part = new SceneObject(child.TryGetProperty("name", out var n) ? n.GetString() ?? "Part" : "Part");
            if (child.TryGetProperty("position", out var position))
                part.Transform.LocalPosition = Vector(position);
            if (child.TryGetProperty("rotation", out var rotation))
                part.Transform.LocalEulerAngles = Vector(rotation);
            if (child.TryGetProperty("scale", out var scale))
                part.Transform.LocalScale = Vector(scale);
            part.Transform.SetParent(target.Transform, worldPositionStays: false);
            ReadRenderers(child, part);
        }
    }

    private static Vector3 Vector(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle());

    private static SceneObject? FindChild(SceneObject parent, string name)
        => parent.Transform.Children.Select(c => c.Owner).FirstOrDefault(o => o.Name == name);

    private static JsonElement? FindChild(JsonElement parent, string name)
    {
        if (!parent.TryGetProperty("children", out var children))
            return null;
        foreach (var child in children.EnumerateArray())
        {
            if (child.TryGetProperty("name", out var n) && n.GetString() == name)
                return child;
        }

        return null;
    }
}
