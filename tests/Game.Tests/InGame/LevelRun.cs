using ZantoPop.Game.App;
using ZantoPop.Match3;

namespace ZantoPop.Game.Tests.InGame;

/// <summary>
/// A level opened in the "game" scene of a headless host, with helpers to play it as a player would.
/// Until it is disposed its runtime is the current one of the test's thread, so the test reads the
/// level's statics as the game does.
/// </summary>
internal sealed class LevelRun : Match3.Tests.ILevelRun, IDisposable
{
    private readonly RuntimeScope _scope;

    private LevelRun(HeadlessHost host)
    {
        Host = host;
        _scope = host.Runtime.Enter();
    }

    public HeadlessHost Host { get; }

    public LevelManager Level => LevelManager.THIS!;

    public Runtime Runtime => Host.Runtime;

    /// <summary>Opens a packaged level and steps until the board has slid in and play starts.</summary>
    public static LevelRun Open(int level, ulong seed = 7, int mode = 0, bool untilPlaying = true)
    {
        var run = new LevelRun(new HeadlessHost(new HeadlessOptions { Render = false }));
        return run.Start(level, seed, mode, untilPlaying);
    }

    /// <summary>Opens a level written in the text format under a free level number, with its goals.</summary>
    public static LevelRun OpenText(string levelText, string targetsJson, ulong seed = 7, int mode = 0, ILevelHost? services = null, bool untilPlaying = true)
    {
        var run = new LevelRun(new HeadlessHost(new HeadlessOptions { Render = false }));
        run.Runtime.Resources.RegisterText("Levels/900", levelText);
        run.Runtime.Resources.RegisterText("Targets/Level900", targetsJson);
        return run.Start(900, seed, mode, untilPlaying, services);
    }

    /// <summary>Taps Play on the pre-level menu once it is open.</summary>
    public void PressPlay()
    {
        StepUntil(() => Host.Widget(PlayButton) is not null, 5);
        Host.Step(20);
        Host.Click(PlayButton);
    }

    public const string PlayButton = "CanvasGlobal/MenuPlay/Image/Play";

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

    public IReadOnlyList<string> Sounds => SoundBase.Instance!.audioSource.History;

    public void Dispose()
    {
        _scope.Dispose();
        Host.Dispose();
    }

    private LevelRun Start(int level, ulong seed, int mode, bool untilPlaying, ILevelHost? services = null)
    {
        try
        {
            GameSetup.Install(Runtime, new GameSettings { DeveloperBuild = true });
            if (services is not null)
            {
                LevelSceneOptions.For(Runtime).Host = services;
            }

            Constants.current_game = mode;
            Runtime.Preferences.SetInt(PrefKeys.OpenLevel, level);
            LevelSceneOptions.For(Runtime).NextSeed = seed;
            Runtime.Scenes.LoadNow(SceneNames.Game);
            if (untilPlaying)
            {
                PressPlay();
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
