/*
 * Gives the content readers one wording for their errors: Fail builds the exception, Expect throws
 * it when a node has the wrong JSON kind, and the Describe overloads phrase what was wanted or
 * found.
 */
using System.Text.Json;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Content;

/// <summary>The small helpers the document, the value reader and the references share: paths, checks and how values read in messages.</summary>
internal static class ContentJson
{
    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it in throw expressions
    /// after ?? or in a switch arm.
    /// </summary>
    public static ContentException Fail(ContentFile file, string path, string reason, Exception? inner = null) => new(file.DisplayPath, path, reason, inner);

    /// <summary>"$.a.b" for plain names, "$.a['odd name']" otherwise.</summary>
    public static string Child(string path, string name) =>
        name.Length > 0 && name.All(c => char.IsLetterOrDigit(c) || c == '_') ? $"{path}.{name}" : $"{path}['{name}']";

    public static void Expect(ContentFile file, JsonElement e, JsonValueKind kind, string path, string what)
    {
        if (e.ValueKind != kind)
            throw Fail(file, path, $"expected {what}, got {Describe(e)}");
    }

    /// <summary>
    /// Enums are tested first because their type code is that of the underlying integer, which
    /// would make them read as whole numbers.
    /// </summary>
    public static string Describe(Type type) => type.IsEnum ? $"{type.Name} member" : Type.GetTypeCode(type) switch
    {
        TypeCode.Single or TypeCode.Double => "number",
        TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32
            or TypeCode.Int64 or TypeCode.UInt64 => $"whole number ({type.Name})",
        _ => type.Name,
    };

    public static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {e.GetArrayLength()}",
        JsonValueKind.String => $"the string \"{e.GetString()}\"",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
        _ => "null",
    };

    /// <summary>
    /// Overloads are chosen by static type: a Type or JsonElement held in an object variable would
    /// land here and read only as its type name.
    /// </summary>
    public static string Describe(object target) => target switch
    {
        SceneObject obj => $"the object '{obj.Name}'",
        Component component => $"the {component.GetType().Name} on '{component.Name}'",
        _ => $"a {target.GetType().Name}",
    };
}
