using System.Runtime.CompilerServices;

namespace ZantoPop.Engine;

/// <summary>The values of every <see cref="RuntimeLocal{T}"/> for one runtime. Only the runtime's own thread touches it.</summary>
internal sealed class RuntimeLocals
{
    private readonly Dictionary<object, object> _boxes = new(ReferenceEqualityComparer.Instance);

    public StrongBox<T> Box<T>(RuntimeLocal<T> key)
    {
        if (_boxes.TryGetValue(key, out var box))
        {
            return (StrongBox<T>)box;
        }

        var created = new StrongBox<T>(key.Initial());
        _boxes.Add(key, created);
        return created;
    }
}
