namespace ZantoPop.Server;

/// <summary>Timing and prize rules shared by public and private contests.</summary>
public sealed class ContestOptions
{
    /// <summary>Seconds after the start in which a public card offers "Join Right Now".</summary>
    public int PublicJoinSeconds { get; set; } = 26;

    /// <summary>Seconds after the start in which a private card offers "Join Right Now".</summary>
    public int PrivateJoinSeconds { get; set; } = 11;

    /// <summary>Extra seconds accepted after the join window, for slow networks.</summary>
    public int JoinLatencySeconds { get; set; } = 10;

    /// <summary>Seconds after the join window closes in which scores are accepted; results follow.</summary>
    public int PlaySeconds { get; set; } = 240;

    /// <summary>Percent of the entry fees kept by the house.</summary>
    public int HouseCutPercent { get; set; } = 10;

    /// <summary>Prize shares in percent, first place first; renormalised when fewer players can win.</summary>
    public int[] PrizeShares { get; set; } = [50, 30, 20];

    /// <summary>Largest game record a score may come with, in characters of its JSON text.</summary>
    public int MaxRecordChars { get; set; } = 64 * 1024;

    /// <summary>Most swaps a game record may hold (a 75-second level takes about 80).</summary>
    public int MaxRecordSwaps { get; set; } = 600;

    /// <summary>Longest game the server replays, in seconds of game time, whatever the wall time allows.</summary>
    public int MaxGameSeconds { get; set; } = 900;

    /// <summary>Threads that replay games; 0 takes half the cores.</summary>
    public int ReplayThreads { get; set; }

    /// <summary>Games waiting for a replay thread beyond which a submission is turned away to try again.</summary>
    public int ReplayQueue { get; set; } = 256;

    /// <summary>Games of one player (contest scores and campaign results) waiting or being replayed at once.</summary>
    public int ReplaysPerPlayer { get; set; } = 2;

    /// <summary>Extra seconds a live swap's tick may run ahead of the wall time since its game was handed out.</summary>
    public int SwapAllowanceSeconds { get; set; } = 10;

    /// <summary>
    /// Live games a server keeps built in memory (about 0.2 MB managed each, 0.4 MB resident under load); the others are rebuilt
    /// from their stored swaps. Room for every game of a 5,000-player contest: a game rebuilt at each swap replays all its swaps.
    /// </summary>
    public int LiveGamesKept { get; set; } = 8192;

    public int MinimumPrivateEntryFee { get; set; } = 10;

    public int[] PrivateParticipantLimits { get; set; } = [5, 7, 10, 15, 20];

    /// <summary>How far ahead a private contest may start.</summary>
    public int MaxPrivateLeadDays { get; set; } = 4;

    /// <summary>Private contests one player has made that have not started yet.</summary>
    public int MaxOpenPrivateContestsPerPlayer { get; set; } = 10;

    /// <summary>Invitations one player has out, to contests that have not started yet.</summary>
    public int MaxPendingInvitationsPerPlayer { get; set; } = 100;

    /// <summary>Private contests a player's contest list shows at most, the soonest first.</summary>
    public int MaxListedPrivateContests { get; set; } = 50;

    internal void Validate()
    {
        if (PublicJoinSeconds <= 0 || PrivateJoinSeconds <= 0 || JoinLatencySeconds < 0 || PlaySeconds < 0)
        {
            throw new ArgumentException("Contest join and play windows must be positive.");
        }

        if (HouseCutPercent is < 0 or > 100)
        {
            throw new ArgumentException("HouseCutPercent must lie between 0 and 100.");
        }

        if (MaxOpenPrivateContestsPerPlayer < 1 || MaxPendingInvitationsPerPlayer < 1 || MaxListedPrivateContests < 1)
        {
            throw new ArgumentException("Private contests need room for at least one contest, invitation and listed contest.");
        }

        if (MaxRecordChars < 256 || MaxRecordSwaps < 1 || MaxGameSeconds < 1 || ReplayThreads < 0 || ReplayQueue < 1 || ReplaysPerPlayer < 1
            || SwapAllowanceSeconds < 0 || LiveGamesKept < 0)
        {
            throw new ArgumentException("The game record limits, replay threads, queue, games per player and live games kept must be positive.");
        }

        if (PrizeShares.Length == 0 || PrizeShares.Any(s => s <= 0))
        {
            throw new ArgumentException("PrizeShares needs at least one positive share.");
        }
    }
}
