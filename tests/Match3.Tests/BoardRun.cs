namespace ZantoPop.Match3.Tests;

/// <summary>
/// A level opened on the board-only "game" scene of a headless host, as the server's replay opens it,
/// with helpers to play it as a player would. Until it is disposed its runtime is the current one of
/// the test's thread, so the test reads the level's statics as the board does.
/// </summary>
internal sealed class BoardRun : ILevelRun, IDisposable
{
    private readonly RuntimeScope _scope;
    private readonly List<LevelSound> _sounds = [];

    private BoardRun()
    {
        Host = new HeadlessHost(new HeadlessOptions { Render = false, InMemory = true });
        _scope = Host.Runtime.Enter();
    }

    public HeadlessHost Host { get; }

    public LevelManager Level => LevelManager.THIS!;

    public Runtime Runtime => Host.Runtime;

    /// <summary>The sounds the board asked for, in order.</summary>
    public IReadOnlyList<LevelSound> Sounds => _sounds;

    /// <summary>Opens a packaged level and steps until the board has slid in and play starts.</summary>
    public static BoardRun Open(int level, ulong seed = 7, int mode = 0, bool untilPlaying = true, Match3.Replay.IDrawDealer? dealer = null) =>
        new BoardRun().Start(level, seed, mode, untilPlaying, NoLevelHost.Instance, dealer);

    /// <summary>Opens a level written in the text format under a free level number, with its goals.</summary>
    public static BoardRun OpenText(string levelText, string targetsJson, ulong seed = 7, int mode = 0, ILevelHost? services = null, bool untilPlaying = true)
    {
        var run = new BoardRun();
        run.Runtime.Resources.RegisterText("Levels/900", levelText);
        run.Runtime.Resources.RegisterText("Targets/Level900", targetsJson);
        return run.Start(900, seed, mode, untilPlaying, services ?? NoLevelHost.Instance, null);
    }

    public void StepUntil(Func<bool> condition, double seconds = 20)
    {
        Assert.True(Host.StepUntil(condition, seconds), "the condition did not come true in time");
    }

    /// <summary>Steps until no cascade runs and dragging is free again.</summary>
    public void Settle(double seconds = 30) => StepUntil(() => Level.RunningCascades == 0 && !Level.dragBlocked, seconds);

    public Square Cell(int col, int row) => Level.GetSquare(col, row)!;

    /// <summary>The canvas point over a cell's centre.</summary>
    public Vector2 CanvasOf(int col, int row) => Runtime.MainCamera!.WorldToCanvas(Cell(col, row).GameObject.Position);

    /// <summary>Drags the piece of one cell onto a neighbouring cell, as a finger would.</summary>
    public void Drag(int col, int row, int toCol, int toRow) => Host.Drag(CanvasOf(col, row), CanvasOf(toCol, toRow));

    public void Dispose()
    {
        _scope.Dispose();
        Host.Dispose();
    }

    private BoardRun Start(int level, ulong seed, int mode, bool untilPlaying, ILevelHost services, Match3.Replay.IDrawDealer? dealer)
    {
        try
        {
            Runtime.Resources.AddAssembly(typeof(LevelManager).Assembly);
            BoardScene.RegisterBoardOnly(Runtime, new LevelSceneOptions { LevelNumber = level, GameMode = mode, NextSeed = seed, NextDealer = dealer, Host = services });
            LevelManager.OnSound += (sound, _) => _sounds.Add(sound);
            Runtime.Scenes.LoadNow(BoardScene.Name);
            ScreenStandIns.AddTo(Runtime.Scenes.Active);
            if (untilPlaying)
            {
                StepUntil(() => Level.GameStatus == GameState.Playing, 10);
            }

            return this;
        }
        catch
        {
            Dispose();
            throw;
        }
    }
}
