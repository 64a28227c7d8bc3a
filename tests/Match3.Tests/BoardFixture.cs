namespace ZantoPop.Match3.Tests;

/// <summary>Opens a board written as text (<see cref="BoardGrid"/>) on the board-only scene.</summary>
internal static class BoardFixture
{
    /// <summary>Opens the board with hints off (so no reshuffle interferes) unless asked for.</summary>
    public static BoardRun Open(string grid, string? targets = null, int limit = 30, LIMIT limitType = LIMIT.MOVES, int mode = 0, bool hints = false, Target target = Target.SCORE, int colors = 6, string stars = "1/2/3", ILevelHost? services = null)
    {
        var rows = BoardGrid.Rows(grid);
        var run = BoardRun.OpenText(BoardGrid.LevelText(rows, limit, limitType, target, colors, stars), targets ?? BoardGrid.EndlessScoreGoal, mode: mode, services: services);
        if (!hints)
        {
            AI.THIS!.StopAllCoroutines();
            AI.THIS.GameObject.SetActive(false);
        }

        BoardGrid.Paint(run.Level, rows);
        return run;
    }
}
