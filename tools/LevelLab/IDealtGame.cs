using ZantoPop.Match3;
using ZantoPop.Match3.Replay;

namespace ZantoPop.LevelLab;

/// <summary>How the server ended a dealt game: its own score and whether its board won.</summary>
internal sealed record DealtEnd(int Score, GameState State);

/// <summary>
/// The server's side of a dealt game as the player's program reaches it: each swap the board starts
/// goes to it in order and its answer carries the seed of the draws that swap brings.
/// </summary>
internal interface IDealtGame : IDisposable
{
    /// <summary>Plays the swap numbered <paramref name="seq"/> on the server's board; a swap it refuses is an exception.</summary>
    SwapAnswer Send(int seq, RecordedMove move);

    /// <summary>Ends the game on the server's board as the player's record stands.</summary>
    DealtEnd Finish(GameRecord record);
}

/// <summary>The server's game in this process: a <see cref="LiveGame"/> under its own secret.</summary>
internal sealed class InProcessDealtGame(int level, ulong boardSeed, int mode, byte[] secret) : IDealtGame
{
    private readonly LiveGame _live = new(level, boardSeed, mode, secret);

    public SwapAnswer Send(int seq, RecordedMove move)
    {
        if (seq != _live.Swaps)
        {
            throw new GameRecordException("This swap is out of order.");
        }

        return _live.Play(move);
    }

    public DealtEnd Finish(GameRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var standing = _live.Finish(record.EndTick);
        return new DealtEnd(standing.Score, standing.State);
    }

    public void Dispose() => _live.Dispose();
}
