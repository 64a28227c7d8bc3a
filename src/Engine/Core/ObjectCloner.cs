/*
 * Builds a copy of a GameObject tree in two stages that share one map from each original object or
 * component to its copy. CopyTree first creates the objects, clones their components member-wise
 * and fills the map. Only then does Remap go through the cloned components' reference fields,
 * because a field may point to something anywhere in the tree. OnCloned runs last, when the fields
 * of all copies have been redirected. Activation is left to the caller: Runtime.Instantiate
 * attaches the result and then runs Lifecycle.Activate.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace ZantoPop.Engine;

/// <summary>
/// Copies an object tree with its components. Component fields are copied member-wise; references
/// to objects and components inside the copied tree (also inside lists, arrays and delegates) are
/// redirected to their copies, and lists, arrays and dictionaries are copied so the copy owns its own.
/// </summary>
/// <summary>A helper object of a component that a copy must not share (handler lists).</summary>
internal interface IRemappable
{
    object Remapped(Func<object, object> remap);
}

internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject original, Scene? scene)
    {
        // Keys match by identity, so an Equals override in a component cannot merge two originals
        // into one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, scene, map);
        foreach (var (from, to) in map)
        {
            if (from is Component && to is Component c)
            {
                Remap(c, map);
            }
        }

        foreach (var to in map.Values)
        {
            if (to is Component c)
            {
                c.OnCloned();
            }
        }

        return copy;
    }

    private static GameObject CopyTree(GameObject original, Scene? scene, Dictionary<object, object> map)
    {
        var copy = new GameObject(original.Runtime, original.Name, scene)
        {
            LocalPosition = original.LocalPosition,
            LocalScale = original.LocalScale,
            LocalRotation = original.LocalRotation,
        };
        copy.SetActiveSelfSilently(original.ActiveSelf);
        map[original] = copy;
        foreach (var component in original.Components)
        {
            var c = (Component)CloneMethod.Invoke(component, null)!;
            // The member-wise clone carries over the original's lifecycle flags and owner, so they
            // are reset here; a copy of a started component would otherwise count as already
            // awoken and started.
            c.Awoken = false;
            c.Started = false;
            c.EnabledCalled = false;
            c.StartQueued = false;
            c.Removed = false;
            c.GameObject = copy;
            map[component] = c;
            copy.AttachComponentSilently(c);
        }

        foreach (var child in original.Children)
        {
            var childCopy = CopyTree(child, scene, map);
            childCopy.AttachTo(copy, copy.ChildCount);
        }

        return copy;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var field in FieldCache.GetOrAdd(c.GetType(), CollectFields))
        {
            var value = field.GetValue(c);
            if (value is not null)
            {
                field.SetValue(c, RemapValue(value, map));
            }
        }
    }

    /// <summary>
    /// Redirects one value, calling itself for the elements of containers. Objects outside the tree
    /// miss the map and come back as they are: a reference to a copied child becomes the child's
    /// copy, one to an object elsewhere in the scene stays shared. Containers are not entered in
    /// the map, so a list held by two fields becomes two lists.
    /// </summary>
    private static object? RemapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case GameObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return RemapDelegate(d, map);
            case IRemappable r:
                return r.Remapped(v => RemapValue(v, map)!);
            case string:
                return value;
            case Array array when !array.GetType().GetElementType()!.IsValueType:
                // Clone keeps the array's element type and length; the loop then replaces the
                // non-null elements in place.
                var arrayCopy = (Array)array.Clone();
                for (var i = 0; i < arrayCopy.Length; i++)
                {
                    var element = arrayCopy.GetValue(i);
                    if (element is not null)
                    {
                        arrayCopy.SetValue(RemapValue(element, map), i);
                    }
                }

                return arrayCopy;
            case Array valueArray:
                return valueArray.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var element in list)
                {
                    listCopy.Add(element is null ? null : RemapValue(element, map));
                }

                return listCopy;
            case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
                // The comparer goes along so that lookups in the copy match keys as before; keys
                // are taken over unchanged and only values are redirected.
                var comparer = value.GetType().GetProperty("Comparer")!.GetValue(value);
                var dictCopy = (IDictionary)Activator.CreateInstance(value.GetType(), comparer)!;
                foreach (DictionaryEntry entry in dict)
                {
                    dictCopy[entry.Key] = entry.Value is null ? null : RemapValue(entry.Value, map);
                }

                return dictCopy;
            default:
                return value;
        }
    }

    /// <summary>
    /// Rebuilds the invocation list in its order, rebinding each handler whose target is in the
    /// map; static handlers (null target) and those with a target outside the map are kept as they
    /// are.
    /// </summary>
    private static Delegate RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            var rebound = target is not null && map.TryGetValue(target, out var newTarget)
                ? Delegate.CreateDelegate(part.GetType(), newTarget, part.Method)
                : part;
            result = Delegate.Combine(result, rebound);
        }

        return result!;
    }

    /// <summary>
    /// Goes type by type because GetFields on a derived type leaves out the private fields of its
    /// bases. It stops before Component, so fields declared there keep what CopyTree left in them.
    /// Value-type fields are skipped, as the member-wise clone already copied them.
    /// </summary>
    private static FieldInfo[] CollectFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields too: a readonly list must still become the copy's own.
                if (!f.FieldType.IsValueType)
                {
                    fields.Add(f);
                }
            }
        }

        return [.. fields];
    }
}
