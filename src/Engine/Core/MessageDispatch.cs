using System.Collections.Concurrent;
using System.Reflection;

namespace ZantoPop.Engine;

/// <summary>Calls parameterless methods by name (animation events), with a per-type cache of bound calls.</summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Cache = new();
    private static readonly MethodInfo BindMethod = typeof(MessageDispatch).GetMethod(nameof(Bind), BindingFlags.Static | BindingFlags.NonPublic)!;

    public static void Invoke(Component target, string methodName)
    {
        Find(target.GetType(), methodName)?.Invoke(target);
    }

    /// <summary>The bound call of the named method on components of this type; null when it has none.</summary>
    public static Action<Component>? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key => Resolve(key.Item1, key.Item2));

    private static Action<Component>? Resolve(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                // Events fire many times a second in replays: invoking through reflection each time costs more than the game's own work.
                return (Action<Component>)BindMethod.MakeGenericMethod(t).Invoke(null, [m])!;
            }
        }

        return null;
    }

    private static Action<Component> Bind<T>(MethodInfo method)
        where T : Component
    {
        if (method.ReturnType == typeof(void))
        {
            var call = method.CreateDelegate<Action<T>>();
            return c => call((T)c);
        }

        // A coroutine or a value returned to an event is ignored, as before.
        return c => method.Invoke(c, null);
    }
}
