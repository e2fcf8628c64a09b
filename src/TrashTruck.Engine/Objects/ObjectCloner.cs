/*
 * Clones in two passes that share one identity map from each template object, transform and
 * component to its copy. CopyStructure first builds the whole detached tree and fills the map;
 * only then does Clone fill the authored fields, with Remap looking each reference up in that map.
 * The split matters because a field may point to a component anywhere in the tree, even one built
 * later. The reflection results are cached per type, since cloning needs them for each component
 * and struct value.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace TrashTruck.Engine.Objects;

/// <summary>
/// Copies an object hierarchy the way a template is instantiated: names, layers, active flags, local
/// transforms and every <see cref="AuthoredAttribute"/> field. References that point inside the hierarchy
/// are re-pointed to the copy; arrays and lists are copied; other values (materials, tables) are shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> AuthoredFieldCache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> StructFieldCache = new();

    public static SceneObject Clone(SceneObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(source, null, map);
        foreach (var (from, to) in map)
        {
            // Transforms are in the map only as reference targets; CopyStructure has already set
            // their local values.
            if (from is Component fromComponent && fromComponent is not Transform)
                CopyFields(fromComponent, (Component)to, map);
        }

        return copy;
    }

    public static FieldInfo[] AuthoredFields(Type type) => AuthoredFieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Climbs the base types because reflection on a derived type leaves out private fields of
        // its bases; DeclaredOnly keeps inherited fields from being listed twice.
        for (var current = t; current != null && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(AuthoredAttribute), false))
                    fields.Add(field);
            }
        }

        return [.. fields];
    });

    private static SceneObject CopyStructure(SceneObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Layer = source.Layer, Tag = source.Tag };
        // The copy has no scene yet, so this only sets the flag and wakes nothing.
        if (!source.ActiveSelf)
            copy.SetActive(false);
        copy.Transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.Components)
        {
            // The new object already has its own transform. A destroyed component gets no map
            // entry, so a reference to it stays as it was.
            if (component is Transform || component.IsDestroyed)
                continue;
            // Runs the parameterless constructor, even a non-public one; fields that are not
            // authored keep the values it gives them.
            var created = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            // Attaches without bringing behaviours to life, so they can't wake before their
            // authored fields are filled.
            copy.AttachCloned(created);
            map[component] = created;
        }

        if (parent != null)
            copy.Transform.SetParent(parent, false);
        foreach (var child in source.Transform.Children)
            CopyStructure(child.Owner, copy.Transform, map);
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var field in AuthoredFields(from.GetType()))
            field.SetValue(to, Remap(field.GetValue(from), map));
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case Component or SceneObject:
                // With a template holding A and an outside object B, an array [A, B] becomes [copy
                // of A, B].
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                // Arrays and lists are not entered in the map, so two fields sharing one array end
                // up with separate copies.
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                    copy.SetValue(Remap(array.GetValue(i), map), i);
                return copy;
            }

            // Matches exactly List<T>; a subclass or another collection falls to the default case
            // and stays shared with the template.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    copy.Add(Remap(item, map));
                return copy;
            }

            case ValueType when StructReferenceFields(value.GetType()) is { Length: > 0 } fields:
            {
                // The value arrived boxed and copied, so its fields can be re-pointed in place.
                foreach (var field in fields)
                    field.SetValue(value, Remap(field.GetValue(value), map));
                return value;
            }

            default:
                return value;
        }
    }

    /// <summary>The fields of a struct (a row of authored data, say) that can hold a reference into the template.</summary>
    private static FieldInfo[] StructReferenceFields(Type type) => StructFieldCache.GetOrAdd(type, static t =>
    {
        if (t.IsPrimitive || t.IsEnum)
            return [];
        var fields = new List<FieldInfo>();
        foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            // A non-public field without the attribute is not re-pointed; it keeps the value
            // copied with the struct.
            if (!field.IsPublic && !field.IsDefined(typeof(AuthoredAttribute), false))
                continue;
            var type = field.FieldType;
            // An object field counts because it may hold a component at run time. A nested struct
            // counts only if it has such fields itself, so one with just two floats is skipped.
            if (typeof(Component).IsAssignableFrom(type) || type == typeof(SceneObject) || type == typeof(object) || type.IsArray
                || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                || (type.IsValueType && type != t && StructReferenceFields(type).Length > 0))
                fields.Add(field);
        }

        return [.. fields];
    });
}
