using ZantoPop.Engine;

namespace ZantoPop.Desktop.Input;

/// <summary>
/// Auto-repeat for the editing keys (Backspace, Delete, arrows): after a key has been held for
/// <see cref="Delay"/> seconds it repeats every <see cref="Interval"/> seconds, at most once a frame.
/// </summary>
internal sealed class KeyRepeater
{
    public const double Delay = 0.45;
    public const double Interval = 0.04;

    private static readonly Key[] Repeating = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down];
    private readonly Dictionary<Key, double> _nextAt = [];
    private readonly List<Key> _due = [];

    public static bool Repeats(Key key) => Array.IndexOf(Repeating, key) >= 0;

    public void Pressed(Key key, double now)
    {
        if (Repeats(key))
        {
            _nextAt[key] = now + Delay;
        }
    }

    public void Released(Key key) => _nextAt.Remove(key);

    public void ReleaseAll() => _nextAt.Clear();

    /// <summary>The keys that repeat now.</summary>
    public List<Key> Due(double now)
    {
        _due.Clear();
        foreach (var (key, at) in _nextAt)
        {
            if (now >= at)
            {
                _due.Add(key);
            }
        }

        foreach (var key in _due)
        {
            var next = _nextAt[key] + Interval;
            // Behind by more than an interval (a slow frame): repeat once and carry on from now.
            _nextAt[key] = next > now ? next : now + Interval;
        }

        return _due;
    }
}
