using ZantoPop.Engine;
using ZantoPop.Match3;
using ZantoPop.Match3.Replay;

namespace ZantoPop.Desktop.Tests.Window;

/// <summary>Another player's contest game, played headlessly with the game's own level code and recorder.</summary>
internal static class RivalGame
{
    private const int ContestMode = 2;

    /// <summary>A game on the contest's board in which the player makes no move until the time is up.</summary>
    public static (string Record, int Score, TimeSpan Length) Idle(int level, ulong seed)
    {
        using var replayer = new GameReplayer();
        using var scope = replayer.Runtime.Enter();
        var board = replayer.Open(level, seed, ContestMode);
        using var recorder = new GameRecorder(board);
        while (!GameReplayer.IsOver(board))
        {
            replayer.Host.Step();
        }

        var record = recorder.Record();
        return (record.ToJson(), LevelManager.Score, TimeSpan.FromSeconds(record.EndTick / (double)GameClock.TicksPerSecond));
    }
}
