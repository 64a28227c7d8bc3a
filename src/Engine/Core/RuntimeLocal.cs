using System.Runtime.CompilerServices;

namespace ZantoPop.Engine;

/// <summary>
/// A static that holds one value per runtime, as a thread-local holds one per thread. The value
/// lives in the runtime, so games running side by side (test hosts, bot workers, replays) never
/// see each other's; <see cref="Value"/> reads the runtime current on this thread.
/// </summary>
public sealed class RuntimeLocal<T>
{
    private readonly Func<T>? _initial;

    /// <summary>A slot whose value starts as <paramref name="initial"/>'s result in each runtime, else as the default.</summary>
    public RuntimeLocal(Func<T>? initial = null)
    {
        _initial = initial;
        Slot = RuntimeLocals.NewSlot();
    }

    /// <summary>Where each runtime keeps this one's value.</summary>
    internal int Slot { get; }

    /// <summary>The value of <see cref="Runtime.Current"/>.</summary>
    public T Value
    {
        get => Box(Runtime.Current).Value!;
        set => Box(Runtime.Current).Value = value;
    }

    public T Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Box(runtime).Value!;
    }

    public void Set(Runtime runtime, T value)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Box(runtime).Value = value;
    }

    internal T Initial() => _initial is null ? default! : _initial();

    private StrongBox<T> Box(Runtime runtime) => runtime.Locals.Box(this);
}
