/*
 * Clones in two passes. CopyStructure copies elements, components and children depth first and
 * records each original with its copy in a map; Rebind then visits each pair and redirects
 * references through that map. The passes stay apart because a reference may point to a sibling
 * that is copied later.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Duelora.Client.Platform.Ui;

/// <summary>
/// Deep copy of a subtree. References held by the copies (a component's element fields, a
/// button's click target) that point inside the original subtree are redirected to the
/// matching copies; references to anything outside stay as they are.
/// </summary>
internal static class TreeCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    public static Element Clone(Element source)
    {
        // Keys compare by identity, so two distinct nodes that count as equal still get separate
        // entries.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(source, map);
        foreach (var (original, cloned) in map)
        {
            Rebind(original, cloned, map);
        }

        return copy;
    }

    private static Element CopyStructure(Element source, Dictionary<object, object> map)
    {
        var copy = source.CloneSelf();
        map[source] = copy;
        foreach (var component in source.Components)
        {
            var clonedComponent = component.CloneShallow();
            map[component] = clonedComponent;
            copy.AddClonedComponent(clonedComponent);
        }

        foreach (var child in source.Children)
        {
            copy.AddClonedChild(CopyStructure(child, map));
        }

        return copy;
    }

    private static void Rebind(object original, object copy, Dictionary<object, object> map)
    {
        if (copy is Element element)
        {
            // A target missing from the map lies outside the subtree and is handed back unchanged.
            element.RebindAfterClone(target => map.TryGetValue(target, out var mapped) ? mapped : target);
        }

        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(original);
            if (value is not null && map.TryGetValue(value, out var mapped))
            {
                field.SetValue(copy, mapped);
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => ReferenceFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Climbs the base types because reflection does not return a base class's private fields
        // from the derived type.
        for (var current = t; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = field.FieldType;
                // Only writable fields declared as an element or component type qualify; a list of
                // labels, for example, is not redirected here. Owner and Parent are skipped too.
                if (!field.IsInitOnly && (typeof(Element).IsAssignableFrom(ft) || typeof(Component).IsAssignableFrom(ft)) && field.Name != "<Owner>k__BackingField" && field.Name != "<Parent>k__BackingField")
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    });
}
