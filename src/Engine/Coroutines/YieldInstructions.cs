namespace ZantoPop.Engine;

/// <summary>Resumes after this many seconds of game time (stopped by a time scale of 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after this many seconds of unscaled time (runs on while the game is paused).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Resumes after this many fixed steps, in the step a routine waiting step by step would resume in.</summary>
public sealed class WaitForFixedSteps(long steps)
{
    public long Steps { get; } = Math.Max(1, steps);
}

/// <summary>
/// Resumes on the first frame <see cref="StillWaiting"/> is false, checked now and then once per
/// frame, like <c>while (stillWaiting()) yield return null;</c>. The condition reads only what the
/// game's routines, timers and animation events change, never the clock: a replay may pass over the
/// ticks in which none of those run.
/// </summary>
public sealed class WaitForFrameWhile(Func<bool> stillWaiting)
{
    public Func<bool> StillWaiting { get; } = stillWaiting;
}

/// <summary>As <see cref="WaitForFrameWhile"/>, checked in each fixed step instead of each frame.</summary>
public sealed class WaitForFixedStepWhile(Func<bool> stillWaiting)
{
    public Func<bool> StillWaiting { get; } = stillWaiting;
}

/// <summary>Resumes on the first frame the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes after this many frames.</summary>
public sealed class WaitFrames(int frames)
{
    public int Frames { get; } = frames;
}

/// <summary>Anything a coroutine can wait on that says when it is done (an HTTP request, for example).</summary>
public interface IYieldCondition
{
    bool IsDone { get; }
}
