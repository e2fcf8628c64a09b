using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Engine.Content;

/// <summary>
/// Turns one parsed content file into objects, in two steps so that references can point anywhere:
/// <see cref="Create"/> makes every object, component and table of the file, <see cref="Fill"/> then sets
/// their authored fields, when every target of a reference exists.
/// </summary>
internal sealed class ContentFileBuilder
{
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
    private readonly Dictionary<string, object> _ids = new(StringComparer.Ordinal);
    private readonly List<(object Target, Type Type, JsonElement Fields, string Path)> _pending = [];
    private readonly List<SceneObject> _roots = [];

    public ContentFileBuilder(ContentFile file, JsonElement json, ContentTypes types, LayerNames layers)
    {
        _file = file;
        _json = json;
        _types = types;
        _layers = layers;
        Expect(json, JsonValueKind.Object, "$", "a JSON object");
        var kind = RequiredString(json, "kind", "$");
        (Kind, var keys) = kind switch
        {
            "template" => (ContentKind.Template, new[] { "kind", "name", "root" }),
            "scene" => (ContentKind.Scene, ["kind", "name", "objects"]),
            "table" => (ContentKind.Table, ["kind", "name", "type", "fields"]),
            _ => throw Fail("$.kind", $"unknown kind '{kind}'; expected template, scene or table"),
        };
        CheckKeys(json, "$", keys);
        Name = json.TryGetProperty("name", out var name) ? ReadString(name, "$.name") : Path.GetFileName(file.Address);
        if (Name.Length == 0)
            throw Fail("$.name", "the name is empty");
    }

    public ContentFile File => _file;

    public JsonElement Json => _json;

    public ContentKind Kind { get; }

    public string Name { get; }

    /// <summary>The root objects made by <see cref="Create"/>: the template's root, or a scene's objects in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    public DataAsset? Table { get; private set; }

    public static JsonElement Parse(ContentFile file)
    {
        try
        {
            using var document = JsonDocument.Parse(file.Text, ParseOptions);
            return document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            var reason = e.Message;
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
                reason = reason[..cut];
            throw new ContentException(file.DisplayPath, $"line {(e.LineNumber ?? 0) + 1}, position {(e.BytePositionInLine ?? 0) + 1}", $"malformed JSON: {reason}", e);
        }
    }

    /// <summary>Makes the file's objects and components (or its table), with every field still at its default.</summary>
    public void Create()
    {
        switch (Kind)
        {
            case ContentKind.Template:
                _roots.Add(CreateObject(Required(_json, "root", "$"), "$.root"));
                break;
            case ContentKind.Scene:
                var objects = Required(_json, "objects", "$");
                Expect(objects, JsonValueKind.Array, "$.objects", "an array of objects");
                var i = 0;
                foreach (var node in objects.EnumerateArray())
                    _roots.Add(CreateObject(node, $"$.objects[{i++}]"));
                break;
            case ContentKind.Table:
                var typeName = RequiredString(_json, "type", "$");
                var type = _types.Find(typeName, typeof(DataAsset), out var error) ?? throw Fail("$.type", error);
                Table = (DataAsset)Construct(type, "$.type");
                if (_json.TryGetProperty("fields", out var fields))
                    _pending.Add((Table, type, fields, "$.fields"));
                break;
        }
    }

    /// <summary>Sets every authored field the file gives. Addresses go to <paramref name="library"/> first, then to <paramref name="assets"/>.</summary>
    public void Fill(IAssetResolver library, IAssetResolver? assets)
    {
        foreach (var (target, type, fields, path) in _pending)
            FillFields(target, type, _types.AuthoredFields(type), fields, path, library, assets);
    }

    private SceneObject CreateObject(JsonElement node, string path)
    {
        Expect(node, JsonValueKind.Object, path, "an object");
        CheckKeys(node, path, "name", "id", "layer", "tag", "active", "position", "rotation", "scale", "components", "children");
        var obj = new SceneObject(node.TryGetProperty("name", out var name) ? ReadString(name, path + ".name") : "Object");
        if (node.TryGetProperty("id", out var id))
            Register(ReadString(id, path + ".id"), obj, path + ".id");
        if (node.TryGetProperty("layer", out var layer))
            obj.Layer = ReadLayer(layer, path + ".layer");
        if (node.TryGetProperty("tag", out var tag))
            obj.Tag = ReadString(tag, path + ".tag");
        if (node.TryGetProperty("position", out var position))
            obj.Transform.LocalPosition = ReadVector3(position, path + ".position");
        if (node.TryGetProperty("rotation", out var rotation))
            obj.Transform.LocalRotation = Transform.FromEuler(ReadVector3(rotation, path + ".rotation"));
        if (node.TryGetProperty("scale", out var scale))
            obj.Transform.LocalScale = scale.ValueKind == JsonValueKind.Number ? new Vector3(ReadFloat(scale, path + ".scale")) : ReadVector3(scale, path + ".scale");

        if (node.TryGetProperty("components", out var components))
        {
            Expect(components, JsonValueKind.Array, path + ".components", "an array of components");
            var i = 0;
            foreach (var component in components.EnumerateArray())
                CreateComponent(obj, component, $"{path}.components[{i++}]");
        }

        if (node.TryGetProperty("children", out var children))
        {
            Expect(children, JsonValueKind.Array, path + ".children", "an array of objects");
            var i = 0;
            foreach (var child in children.EnumerateArray())
                CreateObject(child, $"{path}.children[{i++}]").Transform.SetParent(obj.Transform, false);
        }

        // Last, so that a child's authored inactive flag and its parent's do not interfere while building.
        if (node.TryGetProperty("active", out var active))
            obj.SetActive(ReadBool(active, path + ".active"));
        return obj;
    }

    private void CreateComponent(SceneObject obj, JsonElement node, string path)
    {
        Expect(node, JsonValueKind.Object, path, "a component");
        CheckKeys(node, path, "type", "id", "fields");
        var typeName = RequiredString(node, "type", path);
        var type = _types.Find(typeName, typeof(Component), out var error) ?? throw Fail(path + ".type", error);
        if (type == typeof(Transform))
            throw Fail(path + ".type", "every object has its transform already; set position, rotation and scale on the object");
        Component component;
        try
        {
            component = obj.AddComponent(type);
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or ArgumentException)
        {
            throw Fail(path + ".type", $"could not create {type.Name}: {(e.InnerException ?? e).Message}", e);
        }

        if (node.TryGetProperty("id", out var id))
            Register(ReadString(id, path + ".id"), component, path + ".id");
        if (node.TryGetProperty("fields", out var fields))
            _pending.Add((component, type, fields, path + ".fields"));
    }

    private void FillFields(object target, Type type, IReadOnlyDictionary<string, FieldInfo> fields, JsonElement json, string path, IAssetResolver library, IAssetResolver? assets)
    {
        Expect(json, JsonValueKind.Object, path, "an object of fields");
        foreach (var property in json.EnumerateObject())
        {
            var fieldPath = Child(path, property.Name);
            if (!fields.TryGetValue(property.Name, out var field))
            {
                throw Fail(fieldPath, ContentTypes.HasAnyField(type, property.Name)
                    ? $"field is not authored on {type.Name} (mark it [Authored] to set it from content)"
                    : $"field does not exist on {type.Name}");
            }

            field.SetValue(target, ReadValue(property.Value, field.FieldType, fieldPath, library, assets));
        }
    }

    private object? ReadValue(JsonElement e, Type type, string path, IAssetResolver library, IAssetResolver? assets)
    {
        if (IsLink(e, "ref", out var reference))
            return ReadReference(reference, type, path);
        if (IsLink(e, "asset", out var address))
            return ReadAsset(address, type, path, library, assets);
        if (e.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null)
                throw Fail(path, $"null is not a {Describe(type)}");
            return null;
        }

        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsEnum)
            return ReadEnum(e, type, path);
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.String:
                return ReadString(e, path);
            case TypeCode.Boolean:
                return ReadBool(e, path);
            case TypeCode.Single:
                return ReadFloat(e, path);
            case TypeCode.Double:
                return ReadNumber(e, path);
            case TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32
                or TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Decimal:
                return ReadInteger(e, type, path);
        }

        if (type == typeof(Vector2))
        {
            var v = ReadFloats(e, 2, path);
            return new Vector2(v[0], v[1]);
        }

        if (type == typeof(Vector3))
            return ReadVector3(e, path);
        if (type == typeof(Vector4))
        {
            var v = ReadFloats(e, 4, path);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        if (type == typeof(Quaternion))
            return Transform.FromEuler(ReadVector3(e, path));
        if (type == typeof(Color))
            return ReadColor(e, path);
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var elementType = type.GetElementType()!;
            Expect(e, JsonValueKind.Array, path, $"an array of {Describe(elementType)}");
            var array = Array.CreateInstance(elementType, e.GetArrayLength());
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                array.SetValue(ReadValue(item, elementType, $"{path}[{i}]", library, assets), i);
                i++;
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            Expect(e, JsonValueKind.Array, path, $"an array of {Describe(elementType)}");
            var list = (IList)Activator.CreateInstance(type, e.GetArrayLength())!;
            var i = 0;
            foreach (var item in e.EnumerateArray())
                list.Add(ReadValue(item, elementType, $"{path}[{i++}]", library, assets));
            return list;
        }

        if (IsLinkOnly(type))
            throw Fail(path, $"expected a reference {{\"ref\": …}} or {{\"asset\": …}} to a {type.Name}, got {Describe(e)}");
        if (type.IsPrimitive || type.IsPointer || type.IsAbstract || type.IsInterface || typeof(Delegate).IsAssignableFrom(type) || type.ContainsGenericParameters)
            throw Fail(path, $"a {Describe(type)} can not be written in content");

        // A nested plain value: a row of a table, a sound entry, a point of a spawner …
        Expect(e, JsonValueKind.Object, path, $"an object for {type.Name}");
        var value = CreatePlain(type, path);
        FillFields(value, type, _types.PlainFields(type), e, path, library, assets);
        return value;
    }

    private object ReadReference(string reference, Type type, string path)
    {
        var target = _ids.TryGetValue(reference, out var byId) ? byId : FindByPath(reference, path);
        return ContentLibrary.Adapt(target, type)
            ?? throw Fail(path, $"'{reference}' refers to {Describe(target)}, which has no {type.Name}");
    }

    private object ReadAsset(string address, Type type, string path, IAssetResolver library, IAssetResolver? assets)
    {
        if (library.TryResolve(address, type, out var own) && own != null)
            return own;
        if (library is ContentLibrary content && content.TryGetByAddress(address, out var wrong))
            throw Fail(path, $"asset '{address}' is {Describe(wrong)}, not a {type.Name}");
        if (assets == null || !assets.TryResolve(address, type, out var asset) || asset == null)
            throw Fail(path, $"asset '{address}' does not resolve to a {type.Name}{(assets == null ? " (no asset resolver is set)" : "")}");
        return ContentLibrary.Adapt(asset, type)
            ?? throw Fail(path, $"asset '{address}' is a {asset.GetType().Name}, not a {type.Name}");
    }

    /// <summary>"Body/Wheel:MeshRenderer": child names from the template's root (or from a scene's root objects), then a component type.</summary>
    private object FindByPath(string reference, string path)
    {
        var colon = reference.IndexOf(':');
        var objectPath = colon < 0 ? reference : reference[..colon];
        var typeName = colon < 0 ? null : reference[(colon + 1)..];
        SceneObject? current = null;
        if (objectPath.Length == 0)
        {
            if (Kind != ContentKind.Template)
                throw Fail(path, $"reference '{reference}' does not resolve: a scene reference starts with a root object's name");
            current = _roots[0];
        }
        else
        {
            IEnumerable<SceneObject> candidates = Kind == ContentKind.Template ? _roots[0].Transform.Children.Select(c => c.Owner) : _roots;
            foreach (var segment in objectPath.Split('/'))
            {
                var matches = candidates.Where(o => o.Name == segment).ToList();
                if (matches.Count != 1)
                {
                    throw Fail(path, matches.Count == 0
                        ? $"reference '{reference}' does not resolve: no object named '{segment}' {(current == null ? "at the top" : $"under '{current.Name}'")}"
                        : $"reference '{reference}' is ambiguous: {matches.Count} objects are named '{segment}'; give the one you mean an id");
                }

                current = matches[0];
                candidates = current.Transform.Children.Select(c => c.Owner);
            }
        }

        if (typeName == null)
            return current!;
        var components = current!.Components.Where(c => NamesType(c.GetType(), typeName)).ToList();
        return components.Count switch
        {
            1 => components[0],
            0 => throw Fail(path, $"reference '{reference}' does not resolve: '{current.Name}' has no component {typeName}"),
            _ => throw Fail(path, $"reference '{reference}' is ambiguous: '{current.Name}' has {components.Count} components {typeName}; give the one you mean an id"),
        };
    }

    private static bool NamesType(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            if (t.Name == name || t.FullName == name)
                return true;
        }

        return type.GetInterfaces().Any(i => i.Name == name || i.FullName == name);
    }

    private void Register(string id, object target, string path)
    {
        if (id.Length == 0)
            throw Fail(path, "the id is empty");
        if (!_ids.TryAdd(id, target))
            throw Fail(path, $"id '{id}' is already used in this file");
    }

    private object Construct(Type type, string path)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException)
        {
            throw Fail(path, $"could not create {type.Name}: {(e.InnerException ?? e).Message}", e);
        }
    }

    private object CreatePlain(Type type, string path)
    {
        if (type.IsValueType)
            return Activator.CreateInstance(type)!;
        // Records with only a positional constructor still get their fields set one by one.
        return type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
            ? Construct(type, path)
            : RuntimeHelpers.GetUninitializedObject(type);
    }

    private int ReadLayer(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Number)
        {
            var index = (int)ReadInteger(e, typeof(int), path);
            return index is >= 0 and < LayerNames.Count ? index : throw Fail(path, $"layer {index} is outside 0 … {LayerNames.Count - 1}");
        }

        var name = ReadString(e, path);
        var layer = _layers.NameToLayer(name);
        return layer >= 0 ? layer : throw Fail(path, $"layer '{name}' is not defined");
    }

    private object ReadEnum(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.String)
            throw Fail(path, $"expected a member name of {type.Name}, got {Describe(e)}");
        var text = e.GetString()!;
        var names = Enum.GetNames(type);
        var parts = type.IsDefined(typeof(FlagsAttribute), false) ? text.Split(',', StringSplitOptions.TrimEntries) : [text];
        foreach (var part in parts)
        {
            if (!names.Contains(part, StringComparer.Ordinal))
                throw Fail(path, $"'{part}' is not a member of {type.Name}");
        }

        return Enum.Parse(type, text);
    }

    private object ReadInteger(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Number)
            throw Fail(path, $"expected a {Describe(type)}, got {Describe(e)}");
        if (!e.TryGetDecimal(out var value))
            throw Fail(path, $"{e.GetRawText()} is out of range for {type.Name}");
        if (type != typeof(decimal) && value != decimal.Truncate(value))
            throw Fail(path, $"expected a whole number for {type.Name}, got {e.GetRawText()}");
        try
        {
            return Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw Fail(path, $"{e.GetRawText()} is out of range for {type.Name}");
        }
    }

    private double ReadNumber(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.Number ? e.GetDouble() : throw Fail(path, $"expected a number, got {Describe(e)}");

    private float ReadFloat(JsonElement e, string path)
    {
        var value = ReadNumber(e, path);
        return Math.Abs(value) <= float.MaxValue ? (float)value : throw Fail(path, $"{e.GetRawText()} is out of range for a float");
    }

    // "#RGB", "#RRGGBB", "#RRGGBBAA", or [r, g, b] / [r, g, b, a] in 0 … 1.
    private Color ReadColor(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            return Color.TryFromHex(text, out var parsed) ? parsed : throw Fail(path, $"'{text}' is not a colour (#RGB, #RRGGBB or #RRGGBBAA)");
        }

        var v = ReadFloats(e, e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3 ? 3 : 4, path);
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    private Vector3 ReadVector3(JsonElement e, string path)
    {
        var v = ReadFloats(e, 3, path);
        return new Vector3(v[0], v[1], v[2]);
    }

    private float[] ReadFloats(JsonElement e, int count, string path)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            throw Fail(path, $"expected an array of {count} numbers, got {Describe(e)}");
        var values = new float[count];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            values[i] = ReadFloat(item, $"{path}[{i}]");
            i++;
        }

        return values;
    }

    private bool ReadBool(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fail(path, $"expected true or false, got {Describe(e)}"),
    };

    private string ReadString(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Fail(path, $"expected a string, got {Describe(e)}");

    private JsonElement Required(JsonElement obj, string name, string path) =>
        obj.TryGetProperty(name, out var value) ? value : throw Fail(path, $"'{name}' is missing");

    private string RequiredString(JsonElement obj, string name, string path) => ReadString(Required(obj, name, path), Child(path, name));

    private void Expect(JsonElement e, JsonValueKind kind, string path, string what)
    {
        if (e.ValueKind != kind)
            throw Fail(path, $"expected {what}, got {Describe(e)}");
    }

    private void CheckKeys(JsonElement obj, string path, params string[] allowed)
    {
        foreach (var property in obj.EnumerateObject())
        {
            if (Array.IndexOf(allowed, property.Name) < 0)
                throw Fail(Child(path, property.Name), $"unknown property; expected one of {string.Join(", ", allowed)}");
        }
    }

    private ContentException Fail(string path, string reason, Exception? inner = null) => new(_file.DisplayPath, path, reason, inner);

    private static bool IsLink(JsonElement e, string key, out string target)
    {
        target = "";
        if (e.ValueKind != JsonValueKind.Object)
            return false;
        using var properties = e.EnumerateObject();
        if (!properties.MoveNext() || properties.Current.Name != key || properties.Current.Value.ValueKind != JsonValueKind.String)
            return false;
        target = properties.Current.Value.GetString()!;
        return !properties.MoveNext();
    }

    // Objects, components, tables and interfaces are never written inline: they live elsewhere and are referred to.
    private static bool IsLinkOnly(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type) || type.IsInterface;

    private static string Child(string path, string name) =>
        name.Length > 0 && name.All(c => char.IsLetterOrDigit(c) || c == '_') ? $"{path}.{name}" : $"{path}['{name}']";

    private static string Describe(Type type) => type.IsEnum ? $"{type.Name} member" : Type.GetTypeCode(type) switch
    {
        TypeCode.Single or TypeCode.Double => "number",
        TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32
            or TypeCode.Int64 or TypeCode.UInt64 => $"whole number ({type.Name})",
        _ => type.Name,
    };

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "null",
    };

    private static string Describe(object target) => target switch
    {
        SceneObject obj => $"the object '{obj.Name}'",
        Component component => $"the {component.GetType().Name} on '{component.Name}'",
        _ => $"a {target.GetType().Name}",
    };
}
