/*
 * Plays level 54 from one seed, repeats the noted drags at their ticks on a new run and expects
 * the same game, then checks that two seeds deal different boards.
 */
namespace ZantoPop.Match3.Tests;

public sealed class DeterminismTests
{
    [Fact]
    public void The_same_seed_and_the_same_drags_at_the_same_ticks_give_the_same_game()
    {
        List<HintPlayer.Step> steps;
        int score;
        string board;
        using (var fresh = BoardRun.Open(54, seed: 99))
        {
            (steps, score, board) = HintPlayer.PlayFresh(fresh, moves: 8);
        }

        using var again = BoardRun.Open(54, seed: 99);
        var replayed = HintPlayer.Replay(again, steps);

        Assert.Equal(score, replayed.Score);
        // The board text ends with the number of ticks played, so the games must also last equally
        // long.
        Assert.Equal(board, replayed.Board);
        Assert.True(score > 0);
    }

    [Fact]
    public void Another_seed_gives_another_board()
    {
        string first;
        using (var a = BoardRun.Open(1, seed: 1))
        {
            first = BoardGrid.Letters(a.Level);
        }

        using var b = BoardRun.Open(1, seed: 2);
        Assert.NotEqual(first, BoardGrid.Letters(b.Level));
    }


}
