using System.Text.Json;
using System.Text.Json.Serialization;

namespace ZantoPop.Match3.Replay;

/// <summary>
/// A swap as the level started it: the tick (since the level's scene was built) and the two cells;
/// from version 2 also the ticks from the board settling to the swap.
/// </summary>
public sealed record RecordedMove(long Tick, int FromCol, int FromRow, int ToCol, int ToRow)
{
    // Read member by member: passing the five values to the constructor boxes each of them.
    [JsonConstructor]
    internal RecordedMove()
        : this(0, 0, 0, 0, 0)
    {
    }

    /// <summary>Ticks from the moment the board last took drags again to this swap's tick (version 2).</summary>
    public long? ReactionTicks { get; init; }
}

/// <summary>
/// A played game: level, board seed, game mode, every swap with its tick, and the tick it ended.
/// The level tool adds its own checks (bot, score, state, board), which a replay does not read.
/// A record without a version is of version 1: its swaps carry no reaction times.
/// </summary>
public sealed class GameRecord
{
    /// <summary>The version the game writes: every swap carries its reaction time.</summary>
    public const int CurrentVersion = 2;

    /// <summary>The version of a paid game whose draws the server dealt: it replays only with the dealer.</summary>
    public const int DealtVersion = 3;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        MaxDepth = 8,
    };

    private static readonly JsonSerializerOptions Indented = new(Json) { WriteIndented = true };

    public int? Version { get; init; }

    /// <summary>The version the record is read under (1 when it names none).</summary>
    [JsonIgnore]
    public int FormatVersion => Version ?? 1;

    [JsonRequired]
    public int Level { get; init; }

    [JsonRequired]
    public ulong Seed { get; init; }

    [JsonRequired]
    public int Mode { get; init; }

    [JsonRequired]
    public List<RecordedMove> Moves { get; init; } = [];

    [JsonRequired]
    public long EndTick { get; init; }

    public string? Bot { get; init; }

    public int? Score { get; init; }

    public string? State { get; init; }

    public string? Board { get; init; }

    public string ToJson(bool indented = false) => JsonSerializer.Serialize(this, indented ? Indented : Json);

    /// <summary>Reads a record and checks its shape; anything else is a <see cref="GameRecordException"/>.</summary>
    public static GameRecord Parse(string json, int maxMoves = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(json);
        GameRecord? record;
        try
        {
            record = JsonSerializer.Deserialize<GameRecord>(json, Json);
        }
        catch (JsonException e)
        {
            throw new GameRecordException("The game record is not readable: " + e.Message, e);
        }

        if (record is null)
        {
            throw new GameRecordException("The game record is empty.");
        }

        record.Check(maxMoves);
        return record;
    }

    public void Save(string path) => File.WriteAllText(path, ToJson(indented: true));

    public static GameRecord Load(string path) => Parse(File.ReadAllText(path));

    private void Check(int maxMoves)
    {
        if (Moves is null)
        {
            throw new GameRecordException("The game record has no moves list.");
        }

        if (FormatVersion is < 1 or > CurrentVersion)
        {
            throw new GameRecordException($"The game record is of version {FormatVersion}, which this game does not read.");
        }

        if (Moves.Count > maxMoves)
        {
            throw new GameRecordException($"The game record has {Moves.Count} moves; at most {maxMoves} are read.");
        }

        var last = 0L;
        foreach (var m in Moves)
        {
            if (m is null || m.Tick <= last)
            {
                throw new GameRecordException("The moves of a game record must come one after another, each at a later tick.");
            }

            if (FormatVersion >= 2 && (m.ReactionTicks is not { } reaction || reaction < 0 || reaction > m.Tick))
            {
                throw new GameRecordException($"The swap at tick {m.Tick} has no reaction time within the game.");
            }

            last = m.Tick;
        }

        if (EndTick < last)
        {
            throw new GameRecordException("The game record ends before its last move.");
        }
    }
}

/// <summary>A game record that cannot be read or cannot be played.</summary>
public sealed class GameRecordException(string message, Exception? inner = null) : Exception(message, inner);
