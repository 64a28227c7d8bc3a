namespace ZantoPop.Game.Screens.Contests;

/// <summary>
/// The contest game the server opened for this player: the contest, the one-time run id the score
/// is sent with, and the level and board seed every player of the contest gets.
/// </summary>
public sealed record ContestRun(string ContestId, string RunId, int Level, ulong Seed)
{
    /// <summary>The fee paid to enter, as the contest's card gave it; null when not known.</summary>
    public int? EntryFee { get; init; }

    /// <summary>When the server stops taking this game's score, on the device's clock; null when the server did not say.</summary>
    public DateTimeOffset? HandInBy { get; init; }

    private static readonly RuntimeLocal<ContestRun?> s_run = new();

    /// <summary>The run being played in this runtime, or null.</summary>
    public static ContestRun? Current(Runtime runtime) => s_run.Of(runtime);

    public static void Begin(Runtime runtime, ContestRun run) => s_run.Set(runtime, run);

    public static void End(Runtime runtime) => s_run.Set(runtime, null);
}
