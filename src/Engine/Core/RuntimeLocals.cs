using System.Runtime.CompilerServices;

namespace ZantoPop.Engine;

/// <summary>The values of every <see cref="RuntimeLocal{T}"/> for one runtime. Only the runtime's own thread touches it.</summary>
internal sealed class RuntimeLocals
{
    private static int s_slots;

    // Indexed by slot: the game reads these façades many times a tick, and a lookup by key costs more than the read.
    private object?[] _boxes = new object?[64];

    public static int NewSlot() => Interlocked.Increment(ref s_slots) - 1;

    public StrongBox<T> Box<T>(RuntimeLocal<T> key)
    {
        var slot = key.Slot;
        if (slot < _boxes.Length && _boxes[slot] is { } box)
        {
            return (StrongBox<T>)box;
        }

        if (slot >= _boxes.Length)
        {
            Array.Resize(ref _boxes, Math.Max(slot + 1, _boxes.Length * 2));
        }

        var created = new StrongBox<T>(key.Initial());
        _boxes[slot] = created;
        return created;
    }
}
