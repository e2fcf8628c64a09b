using System.Reflection;
using TrashTruck.Engine.Objects;

namespace TrashTruck.Engine.Content;

/// <summary>
/// The component and table types content may name, found by short name ("CharacterController") or full name,
/// a cached map of the fields content may set on each type, and the content rules (<see cref="IContentRule"/>)
/// every load runs. The engine's own assembly is always known; the game registers its assemblies.
/// </summary>
public sealed class ContentTypes
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly HashSet<Assembly> _assemblies = [];
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, IReadOnlyDictionary<string, FieldInfo>> _authoredFields = [];
    private readonly Dictionary<Type, IReadOnlyDictionary<string, FieldInfo>> _plainFields = [];
    private readonly List<IContentRule> _rules = [];

    public ContentTypes() => Register(typeof(ContentTypes).Assembly);

    /// <summary>Makes the components and tables of <paramref name="assembly"/> nameable in content and adds its content rules. Registering twice is harmless.</summary>
    public ContentTypes Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        if (!_assemblies.Add(assembly))
            return this;
        foreach (var type in LoadableTypes(assembly))
        {
            if (!type.IsAbstract && !type.IsGenericTypeDefinition && typeof(IContentRule).IsAssignableFrom(type))
                _rules.Add((IContentRule)Activator.CreateInstance(type, nonPublic: true)!);
            if (type.IsAbstract || type.IsGenericTypeDefinition || !(typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type)))
                continue;
            var fullName = type.FullName ?? type.Name;
            _byFullName[fullName] = type;
            // Nested types are also known as Outer.Inner, the way they read in code.
            _byFullName[fullName.Replace('+', '.')] = type;
            if (!_byShortName.TryGetValue(type.Name, out var list))
                _byShortName[type.Name] = list = [];
            list.Add(type);
        }

        return this;
    }

    /// <summary>The content rules of the registered assemblies, by name: every load runs them all.</summary>
    internal IReadOnlyList<IContentRule> Rules => [.. _rules.OrderBy(r => r.Name, StringComparer.Ordinal)];

    /// <summary>
    /// The concrete type named <paramref name="name"/> that derives from <paramref name="baseType"/>, or null with
    /// the reason in <paramref name="error"/>.
    /// </summary>
    internal Type? Find(string name, Type baseType, out string error)
    {
        var kind = baseType == typeof(DataAsset) ? "table type" : "component type";
        Type? found;
        if (!_byFullName.TryGetValue(name, out found))
        {
            if (!_byShortName.TryGetValue(name, out var candidates))
            {
                error = $"unknown {kind} '{name}' (is its assembly registered with ContentTypes?)";
                return null;
            }

            var fitting = candidates.Where(baseType.IsAssignableFrom).ToList();
            if (fitting.Count > 1)
            {
                error = $"{kind} '{name}' is ambiguous: {string.Join(", ", fitting.Select(t => t.FullName))}; write the full name";
                return null;
            }

            found = fitting.Count == 1 ? fitting[0] : candidates[0];
        }

        if (baseType.IsAssignableFrom(found))
        {
            error = "";
            return found;
        }

        error = $"'{name}' is a {found.Name}, not a {(baseType == typeof(DataAsset) ? "table (DataAsset)" : "component")}";
        return null;
    }

    /// <summary>The [Authored] fields of a component or table by name; the most derived wins a clash of names.</summary>
    internal IReadOnlyDictionary<string, FieldInfo> AuthoredFields(Type type)
    {
        if (_authoredFields.TryGetValue(type, out var map))
            return map;
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var field in ObjectCloner.AuthoredFields(type))
            fields.TryAdd(field.Name, field);
        _authoredFields[type] = fields;
        return fields;
    }

    /// <summary>The fields content may set on a nested plain value: its public fields and its [Authored] ones.</summary>
    internal IReadOnlyDictionary<string, FieldInfo> PlainFields(Type type)
    {
        if (_plainFields.TryGetValue(type, out var map))
            return map;
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var current = type; current != null && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
        {
            foreach (var field in current.GetFields(InstanceFields))
            {
                if (field.IsPublic || field.IsDefined(typeof(AuthoredAttribute), false))
                    fields.TryAdd(field.Name, field);
            }
        }

        _plainFields[type] = fields;
        return fields;
    }

    /// <summary>Whether <paramref name="type"/> declares an instance field of that name at all (to tell "not authored" from "does not exist").</summary>
    internal static bool HasAnyField(Type type, string name)
    {
        for (var current = type; current != null; current = current.BaseType)
        {
            if (current.GetField(name, InstanceFields) != null)
                return true;
        }

        return false;
    }

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>();
        }
    }
}
