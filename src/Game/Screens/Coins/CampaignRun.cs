namespace ZantoPop.Game.Screens.Coins;

/// <summary>
/// The campaign game the server staked for this player: the stake's id its result is reported
/// with, the stake, and the level and board seed the server drew for it.
/// </summary>
public sealed record CampaignRun(string StakeId, int Stake, int Level, ulong Seed)
{
    private static readonly RuntimeLocal<CampaignRun?> s_run = new();

    /// <summary>The run being played in this runtime, or null.</summary>
    public static CampaignRun? Current(Runtime runtime) => s_run.Of(runtime);

    public static void Begin(Runtime runtime, CampaignRun run) => s_run.Set(runtime, run);

    public static void End(Runtime runtime) => s_run.Set(runtime, null);
}
