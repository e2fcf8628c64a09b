/*
 * Turns one parsed JSON file into detached objects or a data table through a queue that links two
 * passes. The constructor reads only the header, Create walks the tree and queues each "fields"
 * node, and Fill works through that queue. The caller checks IsReadable after construction and
 * runs Fill only once Create has run for the files that may be referred to. Nearly every step runs
 * inside Try, which turns a ContentException into a report entry and lets the next step go on, so
 * a finished builder may be incomplete and only the report tells whether the load succeeded.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Content;

/// <summary>
/// The document structure of one parsed content file: its kind, its objects with their components and ids, or
/// its table. It works in two steps so that references can point anywhere: <see cref="Create"/> makes every
/// object, component and table of the file, <see cref="Fill"/> then sets their authored fields through the value
/// reader, when every target of a reference exists. Errors go to the load's report; a broken object or component
/// is left out and the rest of the file is still read.
/// </summary>
internal sealed class ContentFileBuilder
{
    /// <summary>
    /// Comments and trailing commas are accepted, but a property given twice in one object is a
    /// parse error, so neither value silently wins.
    /// </summary>
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    private readonly ContentFile _file;
    private readonly JsonElement _json;
    private readonly ContentTypes _types;
    private readonly LayerNames _layers;
    private readonly ContentReport _report;
    private readonly ContentReferences _references;
    private readonly ContentValueReader _values;
    /// <summary>
    /// One entry per component or table whose node has "fields"; Path is that of the "fields" node,
    /// so errors point inside it. Create appends and Fill only reads, so the entries stay.
    /// </summary>
    private readonly List<(object Target, Type Type, JsonElement Fields, string Path)> _pending = [];
    /// <summary>
    /// Keyed by reference, so two tables or components that compare equal still keep a place each.
    /// </summary>
    private readonly Dictionary<object, string> _places = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The constructor hands this same list to the references while it is still empty and Create
    /// adds to it later, so it must be filled in place and never replaced.
    /// </summary>
    private readonly List<SceneObject> _roots = [];

    public ContentFileBuilder(ContentFile file, JsonElement json, ContentTypes types, LayerNames layers, ContentReport report)
    {
        _file = file;
        _json = json;
        _types = types;
        _layers = layers;
        _report = report;
        // The last part of the address is the fallback name: "prefabs/truck" gives "truck" when
        // the file has no "name" or one that is not a string.
        Name = Path.GetFileName(file.Address);
        try
        {
            ContentJson.Expect(file, json, JsonValueKind.Object, "$", "a JSON object");
            var kindPath = "$.kind";
            var kind = json.TryGetProperty("kind", out var kindValue)
                ? ReadString(kindValue, kindPath)
                : throw ContentJson.Fail(file, "$", "'kind' is missing");
            (var parsedKind, var keys) = kind switch
            {
                "template" => (ContentKind.Template, new[] { "kind", "name", "root" }),
                "scene" => (ContentKind.Scene, ["kind", "name", "objects"]),
                "table" => (ContentKind.Table, ["kind", "name", "type", "fields"]),
                _ => throw ContentJson.Fail(file, kindPath, $"unknown kind '{kind}'; expected template, scene or table"),
            };
            Kind = parsedKind;
            // Set before the key and name checks, so an unknown key or a bad name is reported
            // while the objects are still built and checked.
            IsReadable = true;
            Try(() => CheckKeys(json, "$", keys));
            Try(() =>
            {
                if (json.TryGetProperty("name", out var name))
                    Name = ReadString(name, "$.name");
                // Checks the final value, so it also catches an address that ends in a slash and
                // therefore gives an empty fallback name.
                if (Name.Length == 0)
                    throw ContentJson.Fail(file, "$.name", "the name is empty");
            });
        }
        catch (ContentException e)
        {
            report.Add(e);
        }

        // Made after the header because the references need Kind. When the header failed, Kind is
        // still Template, the enum's default, so it means nothing unless IsReadable is true.
        _references = new ContentReferences(file, Kind, _roots);
        _values = new ContentValueReader(file, types, _references, report);
    }

    public ContentFile File => _file;

    /// <summary>
    /// Kept so that a later build of a scene layout can start a new builder from the same tree
    /// without parsing again.
    /// </summary>
    public JsonElement Json => _json;

    /// <summary>False when the file's kind could not be read: nothing else of it is built.</summary>
    public bool IsReadable { get; }

    public ContentKind Kind { get; }

    public string Name { get; private set; }

    /// <summary>The root objects made by <see cref="Create"/>: the template's root, or a scene's objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>
    /// Null until Create has made the table, and still null afterwards for other kinds or when the
    /// type is unknown or cannot be constructed; the library skips a table file in that state.
    /// </summary>
    public DataAsset? Table { get; private set; }

    /// <summary>Every component and table this file made, with the JSON path of its node: where content rules point.</summary>
    public IReadOnlyDictionary<object, string> Places => _places;

    /// <summary>The parsed file, or null after its syntax error was reported.</summary>
    public static JsonElement? Parse(ContentFile file, ContentReport report)
    {
        try
        {
            using var document = JsonDocument.Parse(file.Text, ParseOptions);
            // The document is disposed on return, and its elements with it. The clone owns its
            // memory, so Create, Fill and later scene builds can still read it.
            return document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            var reason = e.Message;
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
                reason = reason[..cut];
            report.Add(new ContentError(file.DisplayPath, $"line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}", $"malformed JSON: {reason}"));
            return null;
        }
    }

    /// <summary>Makes the file's objects and components (or its table), with every field still at its default.</summary>
    public void Create()
    {
        if (!IsReadable)
            return;
        // One Try covers the whole switch, so a missing "root", "objects" or "type" ends the build
        // of this file with one error.
        Try(() =>
        {
            switch (Kind)
            {
                case ContentKind.Template:
                    var root = _json.TryGetProperty("root", out var node) ? node : throw ContentJson.Fail(_file, "$", "'root' is missing");
                    if (CreateObject(root, "$.root") is { } made)
                        _roots.Add(made);
                    break;
                case ContentKind.Scene:
                    var objects = _json.TryGetProperty("objects", out var list) ? list : throw ContentJson.Fail(_file, "$", "'objects' is missing");
                    ContentJson.Expect(_file, objects, JsonValueKind.Array, "$.objects", "an array of objects");
                    var i = 0;
                    foreach (var item in objects.EnumerateArray())
                    {
                        // The index advances for a left-out object too, so paths keep the JSON
                        // position: if objects[1] is broken, the next one is still "$.objects[2]"
                        // although it becomes Roots[1].
                        if (CreateObject(item, $"$.objects[{i++}]") is { } obj)
                            _roots.Add(obj);
                    }

                    break;
                case ContentKind.Table:
                    var typeName = _json.TryGetProperty("type", out var typeNode) ? ReadString(typeNode, "$.type") : throw ContentJson.Fail(_file, "$", "'type' is missing");
                    var type = _types.Find(typeName, typeof(DataAsset), out var error) ?? throw ContentJson.Fail(_file, "$.type", error);
                    Table = (DataAsset)ContentValueReader.Construct(_file, type, "$.type");
                    // A table has no node of its own below the root, so its place is the whole
                    // document.
                    _places[Table] = "$";
                    if (_json.TryGetProperty("fields", out var fields))
                        _pending.Add((Table, type, fields, "$.fields"));
                    break;
            }
        });
    }

    /// <summary>Sets every authored field the file gives. Addresses go to <paramref name="library"/> first, then to <paramref name="assets"/>.</summary>
    public void Fill(IAssetResolver library, IAssetResolver? assets)
    {
        // Each target has its own Try, so an exception from one does not keep the later ones from
        // being filled.
        foreach (var (target, type, fields, path) in _pending)
            Try(() => _values.FillFields(target, type, _types.AuthoredFields(type), fields, path, library, assets));
    }

    // A broken object is left out with its components and children; its siblings are still made.
    private SceneObject? CreateObject(JsonElement node, string path)
    {
        try
        {
            ContentJson.Expect(_file, node, JsonValueKind.Object, path, "an object");
        }
        catch (ContentException e)
        {
            _report.Add(e);
            return null;
        }

        Try(() => CheckKeys(node, path, "name", "id", "layer", "tag", "active", "position", "rotation", "scale", "components", "children"));
        // "Object" remains the name when the node gives none or one that is not a string.
        var obj = new SceneObject("Object");
        Try(() =>
        {
            if (node.TryGetProperty("name", out var name))
                obj.Name = ReadString(name, path + ".name");
        });
        Try(() =>
        {
            // Ids are registered while objects are made, so that Fill can resolve a reference to
            // an object that comes later in the file.
            if (node.TryGetProperty("id", out var id))
                _references.Register(ReadString(id, path + ".id"), obj, path + ".id");
        });
        Try(() =>
        {
            if (node.TryGetProperty("layer", out var layer))
                obj.Layer = ReadLayer(layer, path + ".layer");
        });
        Try(() =>
        {
            if (node.TryGetProperty("tag", out var tag))
                obj.Tag = ReadString(tag, path + ".tag");
        });
        Try(() =>
        {
            if (node.TryGetProperty("position", out var position))
                obj.Transform.LocalPosition = _values.ReadVector3(position, path + ".position");
        });
        Try(() =>
        {
            if (node.TryGetProperty("rotation", out var rotation))
                obj.Transform.LocalRotation = Transform.FromEuler(_values.ReadVector3(rotation, path + ".rotation"));
        });
        Try(() =>
        {
            // A single number scales all three axes: 2 gives (2, 2, 2).
            if (node.TryGetProperty("scale", out var scale))
                obj.Transform.LocalScale = scale.ValueKind == JsonValueKind.Number ? new Vector3(_values.ReadFloat(scale, path + ".scale")) : _values.ReadVector3(scale, path + ".scale");
        });

        if (node.TryGetProperty("components", out var components))
        {
            Try(() =>
            {
                ContentJson.Expect(_file, components, JsonValueKind.Array, path + ".components", "an array of components");
                var i = 0;
                foreach (var component in components.EnumerateArray())
                {
                    var componentPath = $"{path}.components[{i++}]";
                    // A component that fails is reported and skipped alone; the object keeps its
                    // other components.
                    Try(() => CreateComponent(obj, component, componentPath));
                }
            });
        }

        if (node.TryGetProperty("children", out var children))
        {
            Try(() =>
            {
                ContentJson.Expect(_file, children, JsonValueKind.Array, path + ".children", "an array of objects");
                var i = 0;
                // The child returns with its own subtree already attached, and a broken one
                // returns null and is skipped. Only Create adds to the roots, so children never
                // appear there.
                foreach (var child in children.EnumerateArray())
                    CreateObject(child, $"{path}.children[{i++}]")?.Transform.SetParent(obj.Transform, false);
            });
        }

        // Last, so that a child's authored inactive flag and its parent's do not interfere while building.
        Try(() =>
        {
            if (node.TryGetProperty("active", out var active))
                obj.SetActive(_values.ReadBool(active, path + ".active"));
        });
        // Returned even when some property failed and kept its default, so the rest of the subtree
        // is still checked in the same load.
        return obj;
    }

    /// <summary>
    /// Throws when no component can be made and relies on the caller's Try to report it; wrong keys
    /// or a bad id are reported here and the component stays.
    /// </summary>
    private void CreateComponent(SceneObject obj, JsonElement node, string path)
    {
        ContentJson.Expect(_file, node, JsonValueKind.Object, path, "a component");
        Try(() => CheckKeys(node, path, "type", "id", "fields"));
        var typeName = node.TryGetProperty("type", out var typeNode) ? ReadString(typeNode, path + ".type") : throw ContentJson.Fail(_file, path, "'type' is missing");
        var type = _types.Find(typeName, typeof(Component), out var error) ?? throw ContentJson.Fail(_file, path + ".type", error);
        if (type == typeof(Transform))
            throw ContentJson.Fail(_file, path + ".type", "every object has its transform already; set position, rotation and scale on the object");
        Component component;
        try
        {
            component = obj.AddComponent(type);
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or ArgumentException)
        {
            // A constructor that throws arrives wrapped in TargetInvocationException, whose own
            // message says little, so the inner message is shown. Exception types outside the
            // filter are not turned into content errors.
            throw ContentJson.Fail(_file, path + ".type", $"could not create {type.Name}: {(e.InnerException ?? e).Message}", e);
        }

        _places[component] = path;
        Try(() =>
        {
            if (node.TryGetProperty("id", out var id))
                _references.Register(ReadString(id, path + ".id"), component, path + ".id");
        });
        if (node.TryGetProperty("fields", out var fields))
            _pending.Add((component, type, fields, path + ".fields"));
    }

    private int ReadLayer(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            var index = (int)_values.ReadInteger(e, typeof(int), path);
            // The upper bound is exclusive: an index equal to LayerNames.Count is refused.
            return index is >= 0 and < LayerNames.Count ? index : throw ContentJson.Fail(_file, path, $"layer {index} is outside 0 … {LayerNames.Count - 1}");
        }

        var name = ReadString(e, path);
        var layer = _layers.NameToLayer(name);
        return layer >= 0 ? layer : throw ContentJson.Fail(_file, path, $"layer '{name}' is not defined");
    }

    // The header is read before the value reader exists.
    private string ReadString(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw ContentJson.Fail(_file, path, $"expected a string, got {ContentJson.Describe(e)}");

    /// <summary>
    /// Reports every unknown key instead of stopping at the first. Names are compared exactly, so
    /// "Name" is not "name". The element must be an object already, because enumerating anything
    /// else throws an exception that Try does not catch.
    /// </summary>
    private void CheckKeys(JsonElement obj, string path, params string[] allowed)
    {
        foreach (var property in obj.EnumerateObject())
        {
            if (Array.IndexOf(allowed, property.Name) < 0)
                _report.Add(new ContentError(_file.DisplayPath, ContentJson.Child(path, property.Name), $"unknown property; expected one of {string.Join(", ", allowed)}"));
        }
    }

    /// <summary>
    /// Catches ContentException only; whatever the step did before throwing stays done.
    /// </summary>
    private void Try(Action step)
    {
        try
        {
            step();
        }
        catch (ContentException e)
        {
            _report.Add(e);
        }
    }
}
