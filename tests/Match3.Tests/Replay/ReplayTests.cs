/*
 * Checks that a recorded game replays to exactly the score, board and tick count it was played
 * with, and that bad records are refused. Play produces a genuine game through HintPlayer, and
 * GameReplayer runs its record again. With and Tampered derive altered records from a genuine one,
 * and NextDraw compares how far the random numbers were used. A replayer's runtime keeps its last
 * game, so NextDraw must follow the replay it measures.
 */
using ZantoPop.Match3.Replay;

namespace ZantoPop.Match3.Tests.Replay;

public sealed class ReplayTests
{
    private const int Contest = 2;

    [Theory]
    [InlineData(109, 4242UL, 1, 0)]
    [InlineData(109, 4242UL, 30, 200)]
    [InlineData(110, 99UL, 4, 45)]
    [InlineData(106, 7UL, 12, 400)]
    public void A_game_played_on_the_board_alone_with_drags_of_any_speed_replays_to_its_exact_score(int levelNumber, ulong seed, int dragFrames, int thinkFrames)
    {
        var played = Play(levelNumber, seed, dragFrames, thinkFrames);

        using var replayer = new GameReplayer();
        // Going through JSON and back also proves that the text form loses nothing the replay
        // needs.
        var replayed = replayer.Replay(GameRecord.Parse(played.Record.ToJson()));

        // A game that ended after a few moves would pass the comparisons below without proving
        // much.
        Assert.True(played.Record.Moves.Count >= 6, "the game should have been played");
        Assert.Equal((played.Score, played.Board, played.Ticks, true), (replayed.Score, replayed.Board, replayed.Ticks, replayed.Ended));
        Assert.Equal(GameState.Win, replayed.State);
        Assert.Equal(played.Record.Moves.Count, replayed.MovesMade.Count);
    }

    [Theory]
    [InlineData(106)]
    [InlineData(108)]
    [InlineData(109)]
    [InlineData(110)]
    [InlineData(111)]
    [InlineData(112)]
    public void Passing_over_quiet_ticks_replays_exactly_as_ticking_every_one(int levelNumber)
    {
        using var replayer = new GameReplayer();
        foreach (var (seed, think) in new[] { (11UL, 0), (12UL, 90), (13UL, 400) })
        {
            var record = Play(levelNumber, seed, 4, think).Record;

            // The slow replay that ticks through everything is the reference for the one that
            // skips.
            var full = replayer.Replay(record, skipQuietTicks: false);
            // Must be read before the next Replay on the same replayer. Equal boards could still
            // hide an extra or missing draw, and the next random number would reveal it.
            var fullDraw = NextDraw(replayer);
            var skipping = replayer.Replay(record);
            var skippingDraw = NextDraw(replayer);

            Assert.Equal((full.Score, full.State, full.Ticks, full.Board, fullDraw), (skipping.Score, skipping.State, skipping.Ticks, skipping.Board, skippingDraw));
            Assert.Equal(full.MovesMade, skipping.MovesMade);
        }
    }

    [Fact]
    public void A_game_replays_the_same_on_a_fresh_runtime_and_on_one_that_replayed_before()
    {
        var record = Play(109, 31, 4, 0).Record;
        using var reused = new GameReplayer();
        // Another level and seed go first, so anything left behind in the runtime could alter the
        // score of the second replay.
        reused.Replay(Play(111, 5, 4, 0).Record);
        using var fresh = new GameReplayer();

        Assert.Equal(fresh.Replay(record).Score, reused.Replay(record).Score);
    }

    [Fact]
    public void A_record_with_one_swap_changed_does_not_replay_to_the_claimed_score()
    {
        var played = Play(109, 4242, 4, 0);
        var moves = played.Record.Moves.ToList();
        // Takes the first swap that can be turned within the board, since Tampered gives null for
        // those that cannot.
        var changed = Enumerable.Range(0, moves.Count).Select(i => Tampered(played.Record, i)).First(r => r is not null)!;

        using var replayer = new GameReplayer();
        // Two outcomes are right: a different score, which leaves null here, or a refusal by
        // GameRecordException. An equal score makes NotEqual throw an assertion exception, which
        // the check below does not accept.
        var outcome = Record.Exception(() => Assert.NotEqual(played.Score, replayer.Replay(changed).Score));

        Assert.True(outcome is null or GameRecordException, $"unexpected failure: {outcome}");
    }

    [Fact]
    public void A_swap_the_board_would_not_have_started_or_one_after_the_end_is_refused()
    {
        var played = Play(109, 4242, 4, 0);
        using var replayer = new GameReplayer();
        var first = played.Record.Moves[0];
        // Five columns away is never a neighbouring cell, wherever the swap starts.
        var outsideBoard = With(played.Record, [first with { ToCol = first.FromCol + 5 }]);
        // The cells are those of a genuine swap, so only tick 2, before play has begun, can be the
        // reason for refusal.
        var beforePlay = With(played.Record, [first with { Tick = 2 }]);
        // The genuine moves come first so that the game is really over when the extra swap arrives
        // at the end tick.
        var afterEnd = With(played.Record, [.. played.Record.Moves, first with { Tick = played.Record.EndTick }], endTick: played.Record.EndTick);

        Assert.Throws<GameRecordException>(() => replayer.Replay(outsideBoard));
        Assert.Throws<GameRecordException>(() => replayer.Replay(beforePlay));
        Assert.Throws<GameRecordException>(() => replayer.Replay(afterEnd));
    }

    /// <summary>
    /// The cases are empty text, an array in place of an object, missing moves, a negative seed,
    /// two moves on the same tick, a move at tick 90 after end tick 50, and a null move. Move ticks
    /// must therefore rise strictly and stay within the end tick.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"level\": 109, \"seed\": 1, \"mode\": 2, \"endTick\": 5}")]
    [InlineData("{\"level\": 109, \"seed\": -1, \"mode\": 2, \"moves\": [], \"endTick\": 5}")]
    [InlineData("{\"level\": 109, \"seed\": 1, \"mode\": 2, \"moves\": [{\"tick\": 9, \"fromCol\": 0, \"fromRow\": 0, \"toCol\": 1, \"toRow\": 0}, {\"tick\": 9, \"fromCol\": 0, \"fromRow\": 0, \"toCol\": 1, \"toRow\": 0}], \"endTick\": 50}")]
    [InlineData("{\"level\": 109, \"seed\": 1, \"mode\": 2, \"moves\": [{\"tick\": 90, \"fromCol\": 0, \"fromRow\": 0, \"toCol\": 1, \"toRow\": 0}], \"endTick\": 50}")]
    [InlineData("{\"level\": 109, \"seed\": 1, \"mode\": 2, \"moves\": [null], \"endTick\": 50}")]
    public void A_malformed_record_is_refused_with_a_reason(string json)
    {
        var e = Assert.Throws<GameRecordException>(() => GameRecord.Parse(json));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void The_record_is_camel_case_json_with_the_agreed_members()
    {
        var record = new GameRecord { Level = 110, Seed = 5, Mode = 2, Moves = [new RecordedMove(70, 1, 2, 1, 3)], EndTick = 900 };

        // The whole string is compared, so member names, their order and the absence of a version
        // for this record are all fixed.
        Assert.Equal("""{"level":110,"seed":5,"mode":2,"moves":[{"tick":70,"fromCol":1,"fromRow":2,"toCol":1,"toRow":3}],"endTick":900}""", record.ToJson());
        // One move is already over a limit of 0, so parsing must refuse it.
        Assert.Throws<GameRecordException>(() => GameRecord.Parse(record.ToJson(), maxMoves: 0));
    }

    /// <summary>The level's next random draw: equal only when both games drew as often.</summary>
    private static uint NextDraw(GameReplayer replayer)
    {
        // LevelManager.THIS refers to the replayer's level only while its runtime is entered. The
        // call uses up a draw, so call it once per replay.
        using var scope = replayer.Runtime.Enter();
        return LevelManager.THIS!.random.NextUInt();
    }

    /// <summary>
    /// Copies the record with other moves, and a null endTick keeps the recorded end.
    /// </summary>
    private static GameRecord With(GameRecord record, List<RecordedMove> moves, long? endTick = null) => new()
    {
        Level = record.Level,
        Seed = record.Seed,
        Mode = record.Mode,
        Moves = moves,
        EndTick = endTick ?? record.EndTick,
    };

    /// <summary>The record with swap <paramref name="index"/> turned the other way along its row or column, when that cell pair exists.</summary>
    private static GameRecord? Tampered(GameRecord record, int index)
    {
        var m = record.Moves[index];
        // A swap along a column becomes one to the right, and a swap along a row becomes one
        // downwards. For example (3, 2) to (3, 3) turns into (3, 2) to (4, 2).
        var other = m.FromCol == m.ToCol
            ? m with { ToCol = m.FromCol + 1, ToRow = m.FromRow }
            : m with { ToRow = m.FromRow + 1, ToCol = m.FromCol };
        // Columns and rows run from 0 to 8 here, so a swap starting at column 8 cannot be turned
        // to the right.
        if (other.ToCol > 8 || other.ToRow > 8)
        {
            return null;
        }

        // The change is made in a copy, because the caller still compares against the untouched
        // record.
        var moves = record.Moves.ToList();
        moves[index] = other;
        return With(record, moves);
    }

    /// <summary>
    /// No dealer is given, so level, seed and mode together with the moves are enough to replay the
    /// game.
    /// </summary>
    private static HintPlayer.Played Play(int levelNumber, ulong seed, int dragFrames, int thinkFrames)
    {
        using var run = BoardRun.Open(levelNumber, seed, mode: Contest);
        return HintPlayer.PlayContest(run, dragFrames, thinkFrames);
    }
}
