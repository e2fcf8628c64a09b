/*
 * Keeps a table of the ids declared in one content file and turns reference strings and asset
 * addresses into objects. Register fills the table; Resolve looks there first and otherwise walks
 * the object tree through FindByPath. A miss goes to the path search at once, so an id has to be
 * registered before the references to it are resolved. Asset addresses don't touch the table. A
 * lookup that fails throws with the file and the JSON path of the value.
 */
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Content;

/// <summary>
/// Resolves what one file's values point at: {"ref": …} by id or by path among the file's own objects, and
/// {"asset": …} through the library of the load first, then the game's asset resolver.
/// </summary>
internal sealed class ContentReferences
{
    private readonly ContentFile _file;
    private readonly ContentKind _kind;
    private readonly IReadOnlyList<SceneObject> _roots;
    /// <summary>
    /// Ordinal keys, so ids that differ only in case are different ids.
    /// </summary>
    private readonly Dictionary<string, object> _ids = new(StringComparer.Ordinal);

    /// <param name="roots">The file's root objects; read when a reference is resolved, so they may still be filled in while the file is created.</param>
    public ContentReferences(ContentFile file, ContentKind kind, IReadOnlyList<SceneObject> roots)
    {
        _file = file;
        _kind = kind;
        _roots = roots;
    }

    public void Register(string id, object target, string path)
    {
        // An empty reference means the template's root in FindByPath, and an empty id would take
        // that meaning over.
        if (id.Length == 0)
            throw ContentJson.Fail(_file, path, "the id is empty");
        if (!_ids.TryAdd(id, target))
            throw ContentJson.Fail(_file, path, $"id '{id}' is already used in this file");
    }

    public object Resolve(string reference, Type type, string path)
    {
        // An id wins over a path with the same text: once "Body" is an id, the plain reference
        // "Body" no longer reaches a child of that name.
        var target = _ids.TryGetValue(reference, out var byId) ? byId : FindByPath(reference, path);
        return ContentLibrary.Adapt(target, type)
            ?? throw ContentJson.Fail(_file, path, $"'{reference}' refers to {ContentJson.Describe(target)}, which has no {type.Name}");
    }

    public object ResolveAsset(string address, Type type, string path, IAssetResolver library, IAssetResolver? assets)
    {
        // A hit here is returned without Adapt. Success with a null asset counts as a miss.
        if (library.TryResolve(address, type, out var own) && own != null)
            return own;
        // The address exists in this load but doesn't fit the type. Failing here keeps the outer
        // resolver from supplying something else under the same address.
        if (library is ContentLibrary content && content.TryGetByAddress(address, out var wrong))
            throw ContentJson.Fail(_file, path, $"asset '{address}' is {ContentJson.Describe(wrong)}, not a {type.Name}");
        if (assets == null || !assets.TryResolve(address, type, out var asset) || asset == null)
            throw ContentJson.Fail(_file, path, $"asset '{address}' does not resolve to a {type.Name}{(assets == null ? " (no asset resolver is set)" : "")}");
        // The resolver may hand back a template's root object, so Adapt gets the chance to find
        // the expected type on it.
        return ContentLibrary.Adapt(asset, type)
            ?? throw ContentJson.Fail(_file, path, $"asset '{address}' is a {asset.GetType().Name}, not a {type.Name}");
    }

    /// <summary>"Body/Wheel:MeshRenderer": child names from the template's root (or from a scene's root objects), then a component type.</summary>
    private object FindByPath(string reference, string path)
    {
        // Splits at the first colon: "Body/Wheel:MeshRenderer" gives "Body/Wheel" and
        // "MeshRenderer", while ":MeshRenderer" gives an empty path, which is the template's root
        // itself.
        var colon = reference.IndexOf(':');
        var objectPath = colon < 0 ? reference : reference[..colon];
        var typeName = colon < 0 ? null : reference[(colon + 1)..];
        SceneObject? current = null;
        if (objectPath.Length == 0)
        {
            if (_kind != ContentKind.Template || _roots.Count == 0)
                throw ContentJson.Fail(_file, path, $"reference '{reference}' does not resolve: a scene reference starts with a root object's name");
            current = _roots[0];
        }
        else
        {
            if (_kind == ContentKind.Template && _roots.Count == 0)
                throw ContentJson.Fail(_file, path, $"reference '{reference}' does not resolve: the template has no root");
            // A template path starts below the root, so the root's own name is not written. A
            // scene path starts with the name of a root object.
            IEnumerable<SceneObject> candidates = _kind == ContentKind.Template ? _roots[0].Transform.Children.Select(c => c.Owner) : _roots;
            foreach (var segment in objectPath.Split('/'))
            {
                var matches = candidates.Where(o => o.Name == segment).ToList();
                // Each segment must match exactly one direct child, by case-sensitive name. Taking
                // the first of several would make the result depend on the order of the children.
                if (matches.Count != 1)
                {
                    throw ContentJson.Fail(_file, path, matches.Count == 0
                        ? $"reference '{reference}' does not resolve: no object named '{segment}' {(current == null ? "at the top" : $"under '{current.Name}'")}"
                        : $"reference '{reference}' is ambiguous: {matches.Count} objects are named '{segment}'; give the one you mean an id");
                }

                current = matches[0];
                candidates = current.Transform.Children.Select(c => c.Owner);
            }
        }

        // Not null here: a non-empty path has at least one segment, and each segment either sets
        // the object or throws.
        if (typeName == null)
            return current!;
        var components = current!.Components.Where(c => NamesType(c.GetType(), typeName)).ToList();
        return components.Count switch
        {
            1 => components[0],
            0 => throw ContentJson.Fail(_file, path, $"reference '{reference}' does not resolve: '{current.Name}' has no component {typeName}"),
            _ => throw ContentJson.Fail(_file, path, $"reference '{reference}' is ambiguous: '{current.Name}' has {components.Count} components {typeName}; give the one you mean an id"),
        };
    }

    private static bool NamesType(Type type, string name)
    {
        // Base types count too, so naming a shared base class can match several components and be
        // reported as ambiguous. The walk stops before object, which would match everything.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            if (t.Name == name || t.FullName == name)
                return true;
        }

        return type.GetInterfaces().Any(i => i.Name == name || i.FullName == name);
    }
}
