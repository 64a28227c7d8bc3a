namespace ZantoPop.Server.Contests;

/// <summary>
/// A contest's timeline: registration until the join window closes, play from the start until then,
/// scores until the play window closes, results after it.
/// </summary>
internal sealed class ContestWindows(ContestOptions options)
{
    public long JoinCloses(ContestRow contest) =>
        contest.StartAt + Seconds((contest.Public ? options.PublicJoinSeconds : options.PrivateJoinSeconds) + options.JoinLatencySeconds);

    public long PlayCloses(ContestRow contest) => JoinCloses(contest) + Seconds(options.PlaySeconds);

    /// <summary>How long after its start a contest stays in the list: until its results can be made.</summary>
    public long ListedAfterStart =>
        Seconds(Math.Max(options.PublicJoinSeconds, options.PrivateJoinSeconds) + options.JoinLatencySeconds + options.PlaySeconds);

    /// <summary>The earliest a play window of any contest can close after its start.</summary>
    public long ShortestRun =>
        Seconds(Math.Min(options.PublicJoinSeconds, options.PrivateJoinSeconds) + options.JoinLatencySeconds + options.PlaySeconds);

    private static long Seconds(int seconds) => seconds * 1000L;
}
