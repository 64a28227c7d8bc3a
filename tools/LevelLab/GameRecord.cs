/*
 * Keeps a game as an indented camel-case JSON file that can be read back. Save and Load share one
 * set of options, since property names must match in case for the values to be found again.
 */
using System.Text.Json;

namespace ZantoPop.LevelLab;

/// <summary>A recorded game: level, seed, game mode, the drags with their ticks, and how it ended.</summary>
internal sealed record GameRecord(int Level, ulong Seed, int Mode, string Bot, long EndTick, int Score, string State, string Board, List<RecordedMove> Moves)
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static GameRecord From(GameResult result, int mode, BotKind bot) =>
        new(result.Level, result.Seed, mode, bot.ToString().ToLowerInvariant(), result.Ticks, result.Score, result.State.ToString(), result.Board, [.. result.Moves]);

    public void Save(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this, Json));

    /// <summary>
    /// Malformed JSON and a file holding only the literal null both end as InvalidDataException;
    /// errors in reading the file itself pass through unchanged.
    /// </summary>
    public static GameRecord Load(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<GameRecord>(File.ReadAllText(path), Json) ?? throw new InvalidDataException($"{path} holds no game record");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path} is not a game record: {e.Message}", e);
        }
    }
}
