namespace ZantoPop.Game.Screens.Coins;

/// <summary>
/// The campaign game the server staked for this player: the stake's id its result is reported
/// with, the stake, the level and board seed the server drew for it, and when its result must arrive.
/// </summary>
public sealed record CampaignRun(string StakeId, int Stake, int Level, ulong Seed)
{
    /// <summary>When the server stops taking this stake's result, on the device's clock; null when it did not say.</summary>
    public DateTimeOffset? FinishBy { get; init; }

    /// <summary>The server deals this game's draws swap by swap.</summary>
    public bool Dealt { get; init; }

    private static readonly RuntimeLocal<CampaignRun?> s_run = new();

    /// <summary>The run being played in this runtime, or null.</summary>
    public static CampaignRun? Current(Runtime runtime) => s_run.Of(runtime);

    public static void Begin(Runtime runtime, CampaignRun run) => s_run.Set(runtime, run);

    public static void End(Runtime runtime) => s_run.Set(runtime, null);
}
