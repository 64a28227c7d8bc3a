using ZantoPop.Game.App;
using ZantoPop.Game.Match3;

namespace ZantoPop.Game.Tests.Match3;

/// <summary>A level opened in the "game" scene of a headless host, with helpers to play it as a player would.</summary>
internal sealed class LevelRun : IDisposable
{
    private LevelRun(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public LevelManager Level => LevelManager.THIS!;

    public Runtime Runtime => Host.Runtime;

    /// <summary>Opens a packaged level and steps until the board has slid in and play starts.</summary>
    public static LevelRun Open(int level, ulong seed = 7, int mode = 0, bool untilPlaying = true)
    {
        var host = new HeadlessHost(new HeadlessOptions { Render = false });
        GameSetup.Install(host.Runtime, new GameSettings { DeveloperBuild = true });
        Constants.current_game = mode;
        host.Runtime.Preferences.SetInt(PrefKeys.OpenLevel, level);
        LevelSceneOptions.For(host.Runtime).NextSeed = seed;
        host.Runtime.Scenes.LoadNow(SceneNames.Game);
        var run = new LevelRun(host);
        if (untilPlaying)
        {
            run.PressPlay();
            run.StepUntil(() => run.Level.GameStatus == GameState.Playing, 10);
        }

        return run;
    }

    /// <summary>Opens a level written in the text format under a free level number, with its goals.</summary>
    public static LevelRun OpenText(string levelText, string targetsJson, ulong seed = 7, int mode = 0, ILevelHost? services = null, bool untilPlaying = true)
    {
        var host = new HeadlessHost(new HeadlessOptions { Render = false });
        GameSetup.Install(host.Runtime, new GameSettings { DeveloperBuild = true });
        if (services is not null)
        {
            LevelSceneOptions.For(host.Runtime).Host = services;
        }

        host.Runtime.Resources.RegisterText("Levels/900", levelText);
        host.Runtime.Resources.RegisterText("Targets/Level900", targetsJson);
        Constants.current_game = mode;
        host.Runtime.Preferences.SetInt(PrefKeys.OpenLevel, 900);
        LevelSceneOptions.For(host.Runtime).NextSeed = seed;
        host.Runtime.Scenes.LoadNow(SceneNames.Game);
        var run = new LevelRun(host);
        if (untilPlaying)
        {
            run.PressPlay();
            run.StepUntil(() => run.Level.GameStatus == GameState.Playing, 10);
        }

        return run;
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

    public void Dispose() => Host.Dispose();
}
