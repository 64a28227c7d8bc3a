/*
 * Plays whole games through the headless level screen and checks that running their moves again
 * gives the same result. One test passes a contest game's record through JSON to GameReplayer,
 * which works without the screen; the other feeds HintPlayer's steps to a second screen opened on
 * the same level and seed. Both compare score and board, so a result that hung on the screen or on
 * chance would show.
 */
using ZantoPop.Match3;
using ZantoPop.Match3.Replay;
using ZantoPop.Match3.Tests;

namespace ZantoPop.Game.Tests.InGame;

/// <summary>Games played on the level screen, with its menus and HUD, replay exactly: again on the screen, and on the server's board alone.</summary>
public sealed class ScreenReplayTests
{
    [Theory]
    [InlineData(109, 4242UL, 1, 0)]
    [InlineData(109, 4242UL, 30, 200)]
    [InlineData(110, 99UL, 4, 45)]
    [InlineData(106, 7UL, 12, 400)]
    public void A_game_played_on_the_level_screen_with_drags_of_any_speed_replays_on_the_board_alone_to_its_exact_score(int levelNumber, ulong seed, int dragFrames, int thinkFrames)
    {
        var played = Play(levelNumber, seed, dragFrames, thinkFrames);

        using var replayer = new GameReplayer();
        // Going through JSON text proves the serialised record is enough for the replay, not just
        // the object in memory.
        var replayed = replayer.Replay(GameRecord.Parse(played.Record.ToJson()));

        // Two games without moves would also agree, so a minimum length is required.
        Assert.True(played.Record.Moves.Count >= 6, "the game should have been played");
        Assert.Equal((played.Score, played.Board, played.Ticks, true), (replayed.Score, replayed.Board, replayed.Ticks, replayed.Ended));
        Assert.Equal(GameState.Win, replayed.State);
        Assert.Equal(played.Record.Moves.Count, replayed.MovesMade.Count);
    }

    [Fact]
    public void The_same_seed_and_the_same_drags_at_the_same_ticks_on_the_level_screen_give_the_same_game()
    {
        List<HintPlayer.Step> steps;
        int score;
        string board;
        // Closed before the second run opens, because LevelRun reaches its level through the
        // static LevelManager.THIS.
        using (var fresh = LevelRun.Open(54, seed: 99))
        {
            (steps, score, board) = HintPlayer.PlayFresh(fresh, moves: 8);
        }

        using var again = LevelRun.Open(54, seed: 99);
        var replayed = HintPlayer.Replay(again, steps);

        Assert.Equal(score, replayed.Score);
        Assert.Equal(board, replayed.Board);
        Assert.True(score > 0);
    }

    private static HintPlayer.Played Play(int levelNumber, ulong seed, int dragFrames, int thinkFrames)
    {
        using var run = LevelRun.Open(levelNumber, seed, mode: GameModes.Contest);
        return HintPlayer.PlayContest(run, dragFrames, thinkFrames);
    }
}
