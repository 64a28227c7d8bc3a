using System.Security.Cryptography;
using ZantoPop.Server.Coins;

namespace ZantoPop.Server;

/// <summary>Campaign games: the stakes the house takes, the levels a stake plays and how long its game may take.</summary>
public sealed class CampaignOptions
{
    /// <summary>Stakes from this many coins up play the hard levels.</summary>
    public int HighStake { get; set; } = 100;

    /// <summary>The largest stake the house takes (the game's buttons offer up to 500).</summary>
    public int MaxStake { get; set; } = 500;

    /// <summary>
    /// Levels the strongest bot that sees only the screen, playing through the server's deals, wins
    /// less than 45 % of the time (LevelLab campaign-report).
    /// </summary>
    public int[] Levels { get; set; } = [115];

    public int[] HighStakeLevels { get; set; } = [115];

    /// <summary>Seconds a game may last beyond the wall time since its stake (a device's clock runs a little fast).</summary>
    public int AllowanceSeconds { get; set; } = 10;

    /// <summary>The time a moves level's game is given to end: the level has no clock of its own.</summary>
    public int MovesLevelSeconds { get; set; } = 300;

    /// <summary>Seconds past a level's own time its result may still arrive (opening the level, the network); later the stake is lost.</summary>
    public int DeadlineAllowanceSeconds { get; set; } = 30;

    /// <summary>A whole number from 0 up to the bound, exclusive: the level of a stake and its board seed. Tests hand in their own.</summary>
    public Func<int, int> Draw { get; set; } = RandomNumberGenerator.GetInt32;

    /// <summary>Makes the secret a stake's draws are dealt from; it never leaves the server.</summary>
    public Func<byte[]> NewSecret { get; set; } = Match3.Replay.KeyedDealer.NewSecret;

    internal IReadOnlyList<int> LevelsFor(long stake) => stake >= HighStake ? HighStakeLevels : Levels;

    /// <summary>
    /// Seconds from the stake until its result must have arrived. A time level earns seconds in play (its +5 s
    /// pieces), so it is never given less than a moves level.
    /// </summary>
    internal int SecondsToFinish(long level) =>
        Math.Max(LevelClocks.SecondsOf((int)level) ?? 0, MovesLevelSeconds) + DeadlineAllowanceSeconds;

    internal void Validate()
    {
        if (HighStake < 1 || MaxStake < 1 || AllowanceSeconds < 0 || MovesLevelSeconds < 1 || DeadlineAllowanceSeconds < 0)
        {
            throw new ArgumentException(
                "Campaign:HighStake, MaxStake and MovesLevelSeconds must be positive, Campaign:AllowanceSeconds and DeadlineAllowanceSeconds not negative.");
        }

        ContestLevels.RequirePlayable(Levels);
        ContestLevels.RequirePlayable(HighStakeLevels);
        foreach (var level in Levels.Concat(HighStakeLevels))
        {
            _ = LevelClocks.SecondsOf(level);
        }
    }
}
