using System.Numerics;

namespace ZantoPop.Engine;

/// <summary>Point hit tests against the 2D colliders of the live scenes.</summary>
public sealed class Physics2D
{
    private readonly Runtime _runtime;

    internal Physics2D(Runtime runtime) => _runtime = runtime;

    public static Vector2 Gravity { get; } = new(0, -9.81f);

    /// <summary>
    /// The topmost enabled collider containing the world point: the one whose object draws on top
    /// (sprite layer and order), later in the hierarchy on ties. Null when none.
    /// </summary>
    public Collider2D? OverlapPoint(Vector2 world)
    {
        Collider2D? best = null;
        var bestKey = (Layer: int.MinValue, Order: int.MinValue);
        Visit(_runtime.Scenes.Active, world, ref best, ref bestKey);
        Visit(_runtime.Scenes.Persistent, world, ref best, ref bestKey);
        return best;
    }

    private static void Visit(Scene scene, Vector2 world, ref Collider2D? best, ref (int Layer, int Order) bestKey)
    {
        for (var i = 0; i < scene.Roots.Count; i++)
        {
            Visit(scene.Roots[i], world, ref best, ref bestKey);
        }
    }

    private static void Visit(GameObject obj, Vector2 world, ref Collider2D? best, ref (int Layer, int Order) bestKey)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        for (var i = 0; i < obj.Components.Count; i++)
        {
            if (obj.Components[i] is Collider2D { Enabled: true } c && c.OverlapPoint(world))
            {
                var r = obj.GetComponent<WorldRenderer>();
                var key = (r?.SortingLayer ?? 0, r?.SortingOrder ?? 0);
                if (best is null || key.Item1 > bestKey.Layer || (key.Item1 == bestKey.Layer && key.Item2 >= bestKey.Order))
                {
                    best = c;
                    bestKey = key;
                }
            }
        }

        for (var i = 0; i < obj.ChildCount; i++)
        {
            Visit(obj.GetChild(i), world, ref best, ref bestKey);
        }
    }
}
