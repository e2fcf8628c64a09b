/*
 * Turns JSON values into .NET objects through one recursive entry, Read, which picks a reader by
 * the type to fill. FillFields calls Read for each property and stores the result by reflection;
 * Read calls FillFields again for nested plain values and ReadItems for arrays and lists. A reader
 * throws at the first fault in its value, and the nearest FillFields or ReadItems catches that,
 * adds it to the shared report and carries on. A returned object can therefore be incomplete, and
 * the report has to be checked before it is used. The path grows at each step down, so an error
 * names its exact place.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Engine.Content;

/// <summary>
/// Reads one JSON value as the type of the field it fills: a table of readers keyed by type for the fixed value
/// types, then enumerations, whole numbers, arrays and lists, references, and nested plain values field by field.
/// A broken field or array item is reported and left at its default, so one load lists every broken entry.
/// </summary>
internal sealed class ContentValueReader
{
    private readonly ContentFile _file;
    private readonly ContentTypes _types;
    private readonly ContentReferences _references;
    private readonly ContentReport _report;
    /// <summary>
    /// Looked up by exact type after Read has unwrapped Nullable, so a float? field uses the float
    /// entry.
    /// </summary>
    private readonly Dictionary<Type, Func<JsonElement, string, object>> _byType;

    public ContentValueReader(ContentFile file, ContentTypes types, ContentReferences references, ContentReport report)
    {
        _file = file;
        _types = types;
        _references = references;
        _report = report;
        // The lambdas box the structs they return; a method group that returns a struct does not
        // convert to a Func returning object.
        _byType = new Dictionary<Type, Func<JsonElement, string, object>>
        {
            [typeof(string)] = (e, path) => ReadString(e, path),
            [typeof(bool)] = (e, path) => ReadBool(e, path),
            [typeof(float)] = (e, path) => ReadFloat(e, path),
            [typeof(double)] = (e, path) => ReadNumber(e, path),
            [typeof(Vector2)] = (e, path) =>
            {
                var v = ReadFloats(e, 2, path);
                return new Vector2(v[0], v[1]);
            },
            [typeof(Vector3)] = (e, path) => ReadVector3(e, path),
            [typeof(Vector4)] = (e, path) =>
            {
                var v = ReadFloats(e, 4, path);
                return new Vector4(v[0], v[1], v[2], v[3]);
            },
            [typeof(Quaternion)] = (e, path) => Transform.FromEuler(ReadVector3(e, path)),
            [typeof(Color)] = (e, path) => ReadColor(e, path),
        };
    }

    /// <summary>Sets every field <paramref name="json"/> names on <paramref name="target"/>; a field that fails is reported and the others are still set.</summary>
    public void FillFields(object target, Type type, IReadOnlyDictionary<string, FieldInfo> fields, JsonElement json, string path, IAssetResolver library, IAssetResolver? assets)
    {
        // Outside the try on purpose: a value that is no object at all fails as a whole and is
        // left to the caller to report.
        ContentJson.Expect(_file, json, JsonValueKind.Object, path, "an object of fields");
        // A name that occurs twice in the object is set twice, and the later value stays.
        foreach (var property in json.EnumerateObject())
        {
            var fieldPath = ContentJson.Child(path, property.Name);
            try
            {
                if (!fields.TryGetValue(property.Name, out var field))
                {
                    throw ContentJson.Fail(_file, fieldPath, ContentTypes.HasAnyField(type, property.Name)
                        ? $"field is not authored on {type.Name} (mark it [Authored] to set it from content)"
                        : $"field does not exist on {type.Name}");
                }

                // Read runs before SetValue, so a value that throws leaves the field as the
                // constructor set it. For a struct, the target must be its box: SetValue changes
                // the box, not a copy.
                field.SetValue(target, Read(property.Value, field.FieldType, fieldPath, library, assets));
            }
            catch (ContentException e)
            {
                // Errors inside a nested value were already reported by the inner call, which then
                // returned normally, so they are not added twice.
                _report.Add(e);
            }
        }
    }

    public object? Read(JsonElement e, Type type, string path, IAssetResolver library, IAssetResolver? assets)
    {
        // Links are tested before anything that depends on the type, so a field of any type can be
        // filled by one, even a list or a plain value.
        if (IsLink(e, "ref", out var reference))
            return _references.Resolve(reference, type, path);
        if (IsLink(e, "asset", out var address))
            return _references.ResolveAsset(address, type, path, library, assets);
        if (e.ValueKind == JsonValueKind.Null)
        {
            // Only a struct that is not Nullable refuses null; strings, lists and other reference
            // types accept it.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null)
                throw ContentJson.Fail(_file, path, $"null is not a {ContentJson.Describe(type)}");
            return null;
        }

        // Reading as the underlying type is enough, because a boxed int can be stored in an int?
        // field by reflection.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (_byType.TryGetValue(type, out var read))
            return read(e, path);
        // Must come before the whole numbers: GetTypeCode gives an enumeration the code of its
        // underlying type, so it would otherwise be read as a number.
        if (type.IsEnum)
            return ReadEnum(e, type, path);
        if (Type.GetTypeCode(type) is TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32
            or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Decimal)
            return ReadInteger(e, type, path);
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var elementType = type.GetElementType()!;
            var array = Array.CreateInstance(elementType, ItemCount(e, elementType, path));
            // The array already has its full length, so items are stored by index. For an int[],
            // [1, "x", 3] reports item 1 and gives 1, 0, 3.
            ReadItems(e, elementType, path, library, assets, (i, item) => array.SetValue(item, i));
            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            // The count is passed as the list's capacity, not its length, so the items still have
            // to be added.
            var list = (IList)Activator.CreateInstance(type, ItemCount(e, elementType, path))!;
            ReadItems(e, elementType, path, library, assets, (_, item) => list.Add(item));
            return list;
        }

        // Proper links have returned by now, so whatever JSON reaches this point for such a type
        // is an error.
        if (IsLinkOnly(type))
            throw ContentJson.Fail(_file, path, $"expected a reference {{\"ref\": …}} or {{\"asset\": …}} to a {type.Name}, got {ContentJson.Describe(e)}");
        // Primitives with no reader, such as char, end here, as do types that can't be
        // instantiated.
        if (type.IsPrimitive || type.IsPointer || type.IsAbstract || type.IsInterface || typeof(Delegate).IsAssignableFrom(type) || type.ContainsGenericParameters)
            throw ContentJson.Fail(_file, path, $"a {ContentJson.Describe(type)} can not be written in content");

        // A nested plain value: a row of a table, a sound entry, a point of a spawner …
        ContentJson.Expect(_file, e, JsonValueKind.Object, path, $"an object for {type.Name}");
        // A struct is held boxed from here on; FillFields changes that same box, and it is what
        // gets returned.
        var value = CreatePlain(type, path);
        FillFields(value, type, _types.PlainFields(type), e, path, library, assets);
        return value;
    }

    public static object Construct(ContentFile file, Type type, string path)
    {
        try
        {
            // Also accepts a private parameterless constructor.
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException)
        {
            // An exception thrown by the constructor arrives wrapped, so the inner message is the
            // useful one. A missing constructor has no inner exception and shows its own message.
            throw ContentJson.Fail(file, path, $"could not create {type.Name}: {(e.InnerException ?? e).Message}", e);
        }
    }

    /// <summary>
    /// Goes through decimal, which holds every long and ulong exactly; a double would lose digits
    /// above 2^53.
    /// </summary>
    public object ReadInteger(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.Number)
            throw ContentJson.Fail(_file, path, $"expected a {ContentJson.Describe(type)}, got {ContentJson.Describe(e)}");
        if (!e.TryGetDecimal(out var value))
            throw ContentJson.Fail(_file, path, $"{e.GetRawText()} is out of range for {type.Name}");
        // Compares values, not spelling: 3.0 is accepted for an int and 3.5 is not. Without this
        // check ChangeType would round 3.5 to 4.
        if (type != typeof(decimal) && value != decimal.Truncate(value))
            throw ContentJson.Fail(_file, path, $"expected a whole number for {type.Name}, got {e.GetRawText()}");
        try
        {
            // Throws OverflowException when the value doesn't fit the type, such as 300 for a
            // byte.
            return Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw ContentJson.Fail(_file, path, $"{e.GetRawText()} is out of range for {type.Name}");
        }
    }

    public float ReadFloat(JsonElement e, string path)
    {
        var value = ReadNumber(e, path);
        // The test is made on the double, since casting 1e39 would quietly give infinity.
        return Math.Abs(value) <= float.MaxValue ? (float)value : throw ContentJson.Fail(_file, path, $"{e.GetRawText()} is out of range for a float");
    }

    public Vector3 ReadVector3(JsonElement e, string path)
    {
        var v = ReadFloats(e, 3, path);
        return new Vector3(v[0], v[1], v[2]);
    }

    public bool ReadBool(JsonElement e, string path) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw ContentJson.Fail(_file, path, $"expected true or false, got {ContentJson.Describe(e)}"),
    };

    public string ReadString(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw ContentJson.Fail(_file, path, $"expected a string, got {ContentJson.Describe(e)}");

    private int ItemCount(JsonElement e, Type elementType, string path)
    {
        // Has to precede GetArrayLength, which throws InvalidOperationException on anything but an
        // array, and the ContentException handlers would not catch that.
        ContentJson.Expect(_file, e, JsonValueKind.Array, path, $"an array of {ContentJson.Describe(elementType)}");
        return e.GetArrayLength();
    }

    // A broken item is reported and left at its default; the items after it are still read.
    private void ReadItems(JsonElement e, Type elementType, string path, IAssetResolver library, IAssetResolver? assets, Action<int, object?> add)
    {
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            object? value;
            try
            {
                value = Read(item, elementType, $"{path}[{i}]", library, assets);
            }
            catch (ContentException error)
            {
                _report.Add(error);
                // A struct gets its default value and a reference type gets null.
                value = elementType.IsValueType ? Activator.CreateInstance(elementType) : null;
            }

            // Called for broken items as well, so later items keep their index and the result has
            // as many entries as the JSON array.
            add(i++, value);
        }
    }

    /// <summary>
    /// A class without a parameterless constructor is made without running any constructor or field
    /// initializer, so fields the JSON leaves out stay zero or null.
    /// </summary>
    private object CreatePlain(Type type, string path)
    {
        if (type.IsValueType)
            return Activator.CreateInstance(type)!;
        // Records with only a positional constructor still get their fields set one by one.
        return type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
            ? Construct(_file, type, path)
            : RuntimeHelpers.GetUninitializedObject(type);
    }

    private object ReadEnum(JsonElement e, Type type, string path)
    {
        if (e.ValueKind != JsonValueKind.String)
            throw ContentJson.Fail(_file, path, $"expected a member name of {type.Name}, got {ContentJson.Describe(e)}");
        var text = e.GetString()!;
        var names = Enum.GetNames(type);
        // Only a [Flags] enumeration may list several names, as in "A, B"; for the others the
        // whole text must be one member name.
        var parts = type.IsDefined(typeof(FlagsAttribute), false) ? text.Split(',', StringSplitOptions.TrimEntries) : [text];
        foreach (var part in parts)
        {
            // Enum.Parse alone would also take numeric text such as "7", so each part has to be a
            // declared name, in the same case.
            if (!names.Contains(part, StringComparer.Ordinal))
                throw ContentJson.Fail(_file, path, $"'{part}' is not a member of {type.Name}");
        }

        // Parses the whole text again; Enum.Parse trims around the commas itself and combines the
        // named flags.
        return Enum.Parse(type, text);
    }

    private double ReadNumber(JsonElement e, string path) =>
        e.ValueKind == JsonValueKind.Number ? e.GetDouble() : throw ContentJson.Fail(_file, path, $"expected a number, got {ContentJson.Describe(e)}");

    // "#RGB", "#RRGGBB", "#RRGGBBAA", or [r, g, b] / [r, g, b, a] in 0 … 1.
    private Color ReadColor(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            return Color.TryFromHex(text, out var parsed) ? parsed : throw ContentJson.Fail(_file, path, $"'{text}' is not a colour (#RGB, #RRGGBB or #RRGGBBAA)");
        }

        // Three is asked for only when the array has three items. Any other length or kind is
        // checked against four, so the error then speaks of four numbers.
        var v = ReadFloats(e, e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 3 ? 3 : 4, path);
        // With three components the colour is opaque.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    private float[] ReadFloats(JsonElement e, int count, string path)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
            throw ContentJson.Fail(_file, path, $"expected an array of {count} numbers, got {ContentJson.Describe(e)}");
        var values = new float[count];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // One bad number fails the whole vector or colour, unlike ReadItems, where the other
            // items survive.
            values[i] = ReadFloat(item, $"{path}[{i}]");
            i++;
        }

        return values;
    }

    /// <summary>
    /// The target means something only when the result is true; it may already be filled when a
    /// second property makes the result false.
    /// </summary>
    private static bool IsLink(JsonElement e, string key, out string target)
    {
        target = "";
        if (e.ValueKind != JsonValueKind.Object)
            return false;
        using var properties = e.EnumerateObject();
        if (!properties.MoveNext() || properties.Current.Name != key || properties.Current.Value.ValueKind != JsonValueKind.String)
            return false;
        target = properties.Current.Value.GetString()!;
        // A link has exactly one property: {"ref": "a"} is one, but {"ref": "a", "x": 1} is read
        // as an ordinary value.
        return !properties.MoveNext();
    }

    // Objects, components, tables and interfaces are never written inline: they live elsewhere and are referred to.
    private static bool IsLinkOnly(Type type) =>
        type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type) || type.IsInterface;
}
