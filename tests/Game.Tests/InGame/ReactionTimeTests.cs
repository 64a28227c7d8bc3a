/*
 * Plays contest games by machine, records them and checks that a replay measures the same waiting
 * time before each swap as the record states. Play produces a real record, and With rebuilds one
 * with altered moves or another version. Bad records are turned down at two stages:
 * GameRecord.Parse rejects a wrong form, while GameReplayer rejects well-formed times that the
 * replayed game does not bear out.
 */
using ZantoPop.Match3;
using ZantoPop.Match3.Replay;
using ZantoPop.Match3.Tests;

namespace ZantoPop.Game.Tests.InGame;

public sealed class ReactionTimeTests
{
    private const int Contest = 2;

    [Theory]
    [InlineData(109, 4242UL, 4, 0)]
    [InlineData(110, 99UL, 6, 30)]
    [InlineData(106, 7UL, 12, 200)]
    public void Each_swap_carries_the_ticks_the_player_waited_after_the_board_settled_and_the_replay_measures_the_same(int levelNumber, ulong seed, int dragFrames, int thinkFrames)
    {
        var record = Play(levelNumber, seed, dragFrames, thinkFrames);

        using var replayer = new GameReplayer();
        // Going through JSON and back means the replay works only from what the text form keeps.
        var replayed = replayer.Replay(GameRecord.Parse(record.ToJson()));

        Assert.Equal(GameRecord.CurrentVersion, record.Version);
        // The check of each move below would pass on an empty list, so a minimum number of moves
        // is required first.
        Assert.True(record.Moves.Count >= 6, "the game should have been played");
        // The swap starts part way through the drag, after the pause the player took.
        Assert.All(record.Moves, m => Assert.InRange(m.ReactionTicks!.Value, thinkFrames, thinkFrames + dragFrames));
        // Compares the times in order and in number, so a missing or extra swap fails as well.
        Assert.Equal(record.Moves.Select(m => m.ReactionTicks!.Value), replayed.ReactionTicks);
        Assert.True(replayed.Ended);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(40)]
    public void A_version_2_record_with_one_reaction_time_changed_is_not_confirmed_and_a_version_1_record_reads_none(int change)
    {
        var record = Play(109, 4242, 4, 20);
        // Only the middle move is changed. The player waits at least 20 ticks here, so even a
        // change of -1 leaves a positive time, and the record fails for its mismatch and not for
        // its form.
        var forged = record.Moves.Select((m, i) => i == record.Moves.Count / 2 ? m with { ReactionTicks = m.ReactionTicks + change } : m).ToList();
        using var replayer = new GameReplayer();

        var refused = Assert.Throws<GameRecordException>(() => replayer.Replay(With(record, forged, version: 2)));
        // The same altered times without a version are ignored, so this replay succeeds.
        var unversioned = replayer.Replay(GameRecord.Parse(With(record, forged, version: null).ToJson()));

        Assert.Equal(GameReplayer.Unconfirmed, refused.Message);
        // The untouched record gives the score to compare with. It runs on the same replayer,
        // which therefore has to work again after a refusal.
        Assert.Equal(replayer.Replay(record).Score, unversioned.Score);
    }

    /// <summary>
    /// The first three cases are a missing time, a negative one, and one of 91 ticks for a swap
    /// made at tick 90, longer than the game had run. The last two carry versions outside the known
    /// ones.
    /// </summary>
    [Theory]
    [InlineData("{\"version\": 2, \"level\": 109, \"seed\": 1, \"mode\": 2, \"moves\": [{\"tick\": 90, \"fromCol\": 0, \"fromRow\": 0, \"toCol\": 1, \"toRow\": 0}], \"endTick\": 500}")]
    [InlineData("{\"version\": 2, \"level\": 109, \"seed\": 1, \"mode\": 2, \"moves\": [{\"tick\": 90, \"fromCol\": 0, \"fromRow\": 0, \"toCol\": 1, \"toRow\": 0, \"reactionTicks\": -1}], \"endTick\": 500}")]
    [InlineData("{\"version\": 2, \"level\": 109, \"seed\": 1, \"mode\": 2, \"moves\": [{\"tick\": 90, \"fromCol\": 0, \"fromRow\": 0, \"toCol\": 1, \"toRow\": 0, \"reactionTicks\": 91}], \"endTick\": 500}")]
    [InlineData("{\"version\": 3, \"level\": 109, \"seed\": 1, \"mode\": 2, \"moves\": [], \"endTick\": 500}")]
    [InlineData("{\"version\": 0, \"level\": 109, \"seed\": 1, \"mode\": 2, \"moves\": [], \"endTick\": 500}")]
    public void A_record_of_an_unknown_version_or_a_version_2_swap_without_a_reaction_time_is_refused(string json)
    {
        var e = Assert.Throws<GameRecordException>(() => GameRecord.Parse(json));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Fact]
    public void A_version_2_record_names_its_version_and_each_swaps_reaction_ticks()
    {
        var record = new GameRecord { Version = 2, Level = 110, Seed = 5, Mode = 2, Moves = [new RecordedMove(70, 1, 2, 1, 3) { ReactionTicks = 12 }], EndTick = 900 };

        // The exact text pins the property names and their order. It also shows how the move's
        // arguments map: tick 70, from column 1 and row 2, to column 1 and row 3.
        Assert.Equal("""{"version":2,"level":110,"seed":5,"mode":2,"moves":[{"tick":70,"fromCol":1,"fromRow":2,"toCol":1,"toRow":3,"reactionTicks":12}],"endTick":900}""", record.ToJson());
        Assert.Equal(12, GameRecord.Parse(record.ToJson()).Moves[0].ReactionTicks);
    }

    /// <summary>
    /// Level, seed, mode and end tick are carried over unchanged, so any difference in a replay
    /// comes from the moves or the version.
    /// </summary>
    private static GameRecord With(GameRecord record, List<RecordedMove> moves, int? version) => new()
    {
        Version = version,
        Level = record.Level,
        Seed = record.Seed,
        Mode = record.Mode,
        Moves = moves,
        EndTick = record.EndTick,
    };

    private static GameRecord Play(int levelNumber, ulong seed, int dragFrames, int thinkFrames)
    {
        // The level is closed when the method returns, before a replayer opens its own game; only
        // the record is handed on.
        using var run = LevelRun.Open(levelNumber, seed, mode: Contest);
        return HintPlayer.PlayContest(run, dragFrames, thinkFrames).Record;
    }
}
