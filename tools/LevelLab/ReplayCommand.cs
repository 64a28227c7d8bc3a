/*
 * Loads a game record, runs it through the replayer and compares the end with what the record
 * claims. The exit code tells the cases apart: 2 when the file cannot be read as a record, 1 when
 * the replay rejects it or ends differently, and 0 when it matches.
 */
using ZantoPop.Match3.Replay;

namespace ZantoPop.LevelLab;

/// <summary>Replays a recorded game and checks it ends with the same score, state and board.</summary>
internal static class ReplayCommand
{
    public static int Run(string path)
    {
        GameRecord record;
        try
        {
            record = GameRecord.Load(path);
        }
        catch (Exception e) when (e is IOException or GameRecordException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        using var replayer = new GameReplayer();
        ReplayResult result;
        try
        {
            result = replayer.Replay(record);
        }
        catch (GameRecordException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        Console.WriteLine($"level {record.Level}, seed {record.Seed}, {record.Moves.Count} swaps ({result.MovesMade.Count} moves): score {result.Score}, state {result.State}, {result.Ticks} ticks");
        // The state is compared by its enum name because the record holds it as text, so renaming
        // a state would make older records differ. Ticks are printed but not compared.
        var same = result.Score == record.Score && result.State.ToString() == record.State && result.Board == record.Board;
        if (!same)
        {
            Console.Error.WriteLine($"differs from the record: score {record.Score}, state {record.State}{(result.Board == record.Board ? string.Empty : ", and the board")}");
            return 1;
        }

        Console.WriteLine("same as recorded");
        return 0;
    }
}
