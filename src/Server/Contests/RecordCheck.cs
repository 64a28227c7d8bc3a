using System.Globalization;
using ZantoPop.Engine;
using ZantoPop.Match3.Replay;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Contests;

/// <summary>
/// The checks of a game record that need the server's replay, or its clock, to decide. Their refusals say only
/// that the record could not be confirmed: what the record plays to, or where it ends, would let a script try
/// records against the server until one passes. The reason goes to the server's log for the operators.
/// </summary>
internal sealed class RecordCheck(ILogger logger, string game)
{
    public const string UnconfirmedText = "This game record could not be confirmed.";

    public ApiException Unconfirmed(string reason)
    {
        logger.LogWarning("Refused the record of {Game}: {Reason}", game, reason);
        return ScoreCheck.Refusal(StatusCodes.Status400BadRequest, UnconfirmedText);
    }

    /// <summary>The game lasts no longer than the time since it was handed out allows.</summary>
    public void RequireWithin(GameRecord record, long allowedTicks)
    {
        if (record.EndTick > allowedTicks)
        {
            throw Unconfirmed(string.Create(CultureInfo.InvariantCulture,
                $"it lasts {record.EndTick / (double)GameClock.TicksPerSecond:F1} s, longer than the {allowedTicks / (double)GameClock.TicksPerSecond:F1} s allowed since it was handed out"));
        }
    }

    /// <summary>The server's replay of the record, which must end the level where the record ends.</summary>
    public async Task<ReplayResult> ReplayAsync(ReplayPool replays, GameRecord record, long allowedTicks, string playerId, CancellationToken ct)
    {
        ReplayResult replay;
        try
        {
            replay = await replays.ReplayAsync(record, allowedTicks, playerId, ct);
        }
        catch (GameRecordException e)
        {
            throw Unconfirmed(e.Message);
        }

        return replay.Ended
            ? replay
            : throw Unconfirmed(string.Create(CultureInfo.InvariantCulture, $"the level has not ended at tick {record.EndTick}, where the record ends"));
    }

    public void RequireClaimed(ReplayResult replay, long claimed)
    {
        if (replay.Score != claimed)
        {
            throw Unconfirmed(string.Create(CultureInfo.InvariantCulture, $"the score sent, {claimed}, is not the {replay.Score} the record plays to"));
        }
    }
}
