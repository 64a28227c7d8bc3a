namespace ZantoPop.Engine;

/// <summary>
/// The simulation clock. Every tick is exactly 1/60 s of unscaled time; game time advances by
/// that times <see cref="TimeScale"/>, and fixed steps fall due as game time crosses them, so a
/// time scale of 0 freezes game-clock waits, fixed steps and physics alike.
/// </summary>
public sealed class GameClock
{
    public const int TicksPerSecond = 60;
    public const double TickSeconds = 1.0 / TicksPerSecond;

    private double _fixedAccumulator;
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start (tick count / 60).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of the current tick.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime => (float)TickSeconds;

    /// <summary>Length of one fixed step in game seconds.</summary>
    public float FixedDeltaTime { get; } = (float)TickSeconds;

    /// <summary>Game time at the fixed step being run.</summary>
    public double FixedTime { get; private set; }

    public long FrameCount { get; private set; }

    public long FixedStepCount { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    internal void BeginTick()
    {
        FrameCount++;
        UnscaledTime = FrameCount * TickSeconds;
        DeltaTime = (float)(TickSeconds * _timeScale);
        Time += DeltaTime;
        _fixedAccumulator += DeltaTime;
    }

    /// <summary>
    /// Runs the clock alone over at most <paramref name="maxTicks"/> ticks, stopping before the tick whose
    /// game time reaches <paramref name="gameTime"/> (as a wait checks it); returns the ticks passed.
    /// </summary>
    internal long SkipUntil(double gameTime, long maxTicks)
    {
        long k = 0;
        while (k < maxTicks)
        {
            if (NextTickReaches(gameTime))
            {
                break;
            }

            BeginTick();
            while (TryTakeFixedStep())
            {
            }

            k++;
        }

        return k;
    }

    /// <summary>Whether the next tick's game time reaches <paramref name="gameTime"/>, as a wait checks it.</summary>
    internal bool NextTickReaches(double gameTime) => Time + (float)(TickSeconds * _timeScale) + 1e-9 >= gameTime;

    /// <summary>Takes one due fixed step, if any.</summary>
    internal bool TryTakeFixedStep()
    {
        // A small tolerance keeps scale 1 at exactly one step per tick despite rounding.
        if (_fixedAccumulator + 1e-9 < FixedDeltaTime)
        {
            return false;
        }

        _fixedAccumulator -= FixedDeltaTime;
        if (_fixedAccumulator < 0)
        {
            _fixedAccumulator = 0;
        }

        FixedStepCount++;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
