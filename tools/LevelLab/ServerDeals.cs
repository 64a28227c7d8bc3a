using ZantoPop.Match3.Replay;

namespace ZantoPop.LevelLab;

/// <summary>
/// The player's side of a dealt game: the board's dealer. When a kept swap asks for its draws, the
/// swaps started so far that the server has not seen go to it in order, and the seed comes from its
/// answer; the program never holds a seed before the server dealt it.
/// </summary>
internal sealed class ServerDeals(IDealtGame server) : IDrawDealer
{
    private readonly List<SwapAnswer> _answers = [];
    private IReadOnlyList<RecordedMove> _started = [];

    /// <summary>The server's answer to each swap sent, by swap number.</summary>
    public IReadOnlyList<SwapAnswer> Answers => _answers;

    /// <summary>Reads the swaps the board starts from the level's recorder.</summary>
    public void Follow(GameRecorder recorder)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        _started = recorder.Moves;
    }

    public bool TryDeal(int swapNumber, IReadOnlyList<DealtSwap> kept, out ulong seed)
    {
        // The server answers each swap as it is sent, so a seed is known by the time the board asks.
        SendStarted();
        if (swapNumber >= _answers.Count)
        {
            throw new InvalidOperationException($"The board kept swap {swapNumber}, which the server never saw started.");
        }

        seed = _answers[swapNumber].Deal ?? throw new GameRecordException($"The server dealt nothing for swap {swapNumber}, which the board kept.");
        return true;
    }

    /// <summary>Sends the rest of the game's swaps and has the server end it.</summary>
    public DealtEnd Finish(GameRecord record)
    {
        SendStarted();
        return server.Finish(record);
    }

    private void SendStarted()
    {
        while (_answers.Count < _started.Count)
        {
            _answers.Add(server.Send(_answers.Count, _started[_answers.Count]));
        }
    }
}
