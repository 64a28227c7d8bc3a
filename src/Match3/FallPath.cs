namespace ZantoPop.Match3;

/// <summary>
/// A piece's way down to its cell: it speeds up every fixed step and lands when its progress
/// reaches 1. The steps are counted the way the game clock takes them, so where the piece is after
/// any step, and the step it lands in, can be worked out without moving it step by step. A value:
/// a board starts thousands of falls a game.
/// </summary>
internal readonly struct FallPath(Vector3 from, Vector3 to, double startTime, long startStep)
{
    private const float StartSpeed = 10f;
    private const float Acceleration = 0.2f;

    private readonly double _startTime = startTime;

    public Vector3 From { get; } = from;

    public Vector3 To { get; } = to;

    public float Length { get; } = Vector3.Distance(from, to);

    public long StartStep { get; } = startStep;

    /// <summary>Short drops jump straight to the cell.</summary>
    public bool Moves => Length > 0.5f;

    /// <summary>The progress of the step <paramref name="step"/> after the start (0 is the start), at that step's fixed time.</summary>
    public float Progress(ref float speed, double fixedTime)
    {
        speed += Acceleration;
        return (float)((fixedTime - _startTime) * speed / Length);
    }

    public Vector3 At(float progress) => Vector3.Lerp(From, To, Math.Min(progress, 1));

    public static float FirstSpeed => StartSpeed;

    /// <summary>The step after the start at which the piece lands.</summary>
    public long LandingStep(float stepSeconds) => Walk(stepSeconds, long.MaxValue).Step;

    /// <summary>Where the piece is once <paramref name="steps"/> steps after the start have moved it.</summary>
    public Vector3 AfterSteps(long steps, float stepSeconds) => At(Walk(stepSeconds, steps).Progress);

    private (long Step, float Progress) Walk(float stepSeconds, long maxSteps)
    {
        var speed = StartSpeed;
        var time = _startTime;
        var progress = Progress(ref speed, time);
        long step = 0;
        while (progress < 1 && step < maxSteps)
        {
            time += stepSeconds;
            step++;
            progress = Progress(ref speed, time);
        }

        return (step, progress);
    }
}
