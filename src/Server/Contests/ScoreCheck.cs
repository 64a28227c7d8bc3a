using System.Globalization;
using System.Text;
using ZantoPop.Engine;
using ZantoPop.Match3.Replay;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Contests;

/// <summary>A game the server handed out: its level, board seed and game mode, and the words a refusal names it by.</summary>
internal sealed record IssuedGame(long Level, long Seed, int Mode, string Whose, string Kind);

/// <summary>
/// What the server believes of a submitted contest game: only what its own replay of the record on
/// the run's level and seed shows (<see cref="RecordCheck"/>). No refusal ranks anything or uses up the run.
/// </summary>
internal static class ScoreCheck
{
    public const int ContestMode = Match3.GameModes.Contest;

    /// <summary>Two games that open with this many of the same moves are one game played twice.</summary>
    public const int CopiedMoves = 8;

    /// <summary>A whole game this short may repeat another by chance; a longer one does not.</summary>
    public const int ShortestCopy = 3;

    public static ApiException Refusal(int status, string message) => new ApiException(status, message).With("refused");

    public static GameRecord Read(string json, RunRow run, ContestOptions options) =>
        Read(json, new IssuedGame(run.LevelNumber, run.Seed, ContestMode, "this contest's", "a contest game"), options);

    /// <summary>A record of exactly the issued level, board and game mode, within the size limits; anything else is a refusal.</summary>
    public static GameRecord Read(string json, IssuedGame issued, ContestOptions options)
    {
        GameRecord record;
        try
        {
            record = GameRecord.Parse(json, options.MaxRecordSwaps);
        }
        catch (GameRecordException e)
        {
            throw Refusal(StatusCodes.Status400BadRequest, e.Message);
        }

        if (record.Level != issued.Level || record.Seed != (ulong)issued.Seed)
        {
            throw Refusal(StatusCodes.Status400BadRequest, $"This game record is of another level or board than {issued.Whose}.");
        }

        if (record.Mode != issued.Mode)
        {
            throw Refusal(StatusCodes.Status400BadRequest, $"This game record is not of {issued.Kind}.");
        }

        return record;
    }

    /// <summary>Ticks a game of this run can have lasted by now: the wall time since it was issued plus the allowance.</summary>
    public static long AllowedTicks(RunRow run, long now, ContestOptions options) =>
        AllowedTicks(run.IssuedAt, now, options.JoinLatencySeconds, options);

    public static long AllowedTicks(long issuedAt, long now, int allowanceSeconds, ContestOptions options)
    {
        var wallMs = Math.Max(0, now - issuedAt) + (allowanceSeconds * 1000L);
        return Math.Min(wallMs * GameClock.TicksPerSecond / 1000, (long)options.MaxGameSeconds * GameClock.TicksPerSecond);
    }

    /// <summary>The moves the level kept, as text: "col,row>col,row" each, separated by ";".</summary>
    public static string SwapKey(IReadOnlyList<RecordedMove> moves)
    {
        var key = new StringBuilder();
        foreach (var m in moves)
        {
            key.Append(key.Length == 0 ? "" : ";").Append(CultureInfo.InvariantCulture, $"{m.FromCol},{m.FromRow}>{m.ToCol},{m.ToRow}");
        }

        return key.ToString();
    }

    /// <summary>True when one game repeats the other: a long shared opening, or a whole game move for move.</summary>
    public static bool IsCopy(string mine, string theirs)
    {
        var a = mine.Length == 0 ? [] : mine.Split(';');
        var b = theirs.Length == 0 ? [] : theirs.Split(';');
        var shared = 0;
        while (shared < a.Length && shared < b.Length && a[shared] == b[shared])
        {
            shared++;
        }

        return shared >= CopiedMoves || (a.Length == b.Length && shared == a.Length && shared >= ShortestCopy);
    }
}
