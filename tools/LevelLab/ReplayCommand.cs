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
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        using var game = new LevelGame(record.Mode);
        var result = game.Replay(record);
        Console.WriteLine($"level {result.Level}, seed {result.Seed}, {record.Moves.Count} moves: score {result.Score}, state {result.State}");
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
