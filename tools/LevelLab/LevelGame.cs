using ZantoPop.Engine;
using ZantoPop.Engine.Hosting;
using ZantoPop.Game.App;
using ZantoPop.Game.Match3;

namespace ZantoPop.LevelLab;

/// <summary>How one game ended.</summary>
internal sealed record GameResult(int Level, ulong Seed, bool Won, GameState State, int Stars, int Score, int MovesUsed, long Ticks, string Board, IReadOnlyList<RecordedMove> Moves)
{
    public double SimulatedSeconds => Ticks / (double)GameClock.TicksPerSecond;
}

/// <summary>
/// One headless runtime that plays levels one after another, each as a player would: it waits for
/// the board to settle and drags a piece through the real pointer path. Its methods run against
/// its runtime on the calling thread.
/// </summary>
internal sealed class LevelGame : IDisposable
{
    /// <summary>A game that has not ended after this much simulated time is stopped (a stuck level).</summary>
    public const double MaxGameSeconds = 900;

    private readonly HeadlessHost _host;
    private readonly LevelSceneOptions _options = new() { Audio = false, ShowEffects = false };
    private readonly MoveFinder _finder = new();

    /// <summary>A runtime with the game installed, playing in this game mode (2 plays as a contest).</summary>
    public LevelGame(int mode = 0)
    {
        _host = new HeadlessHost(new HeadlessOptions { Render = false, RethrowExceptions = true });
        GameSetup.Install(_host.Runtime, new GameSettings());
        Session.Of(_host.Runtime).current_game = mode;
        LevelScene.Register(_host.Runtime, _options);
    }

    public Runtime Runtime => _host.Runtime;

    public static bool IsOver(LevelManager level) =>
        level.LoadError is not null || level.GameStatus is GameState.Win or GameState.GameOver or GameState.PreFailed;

    /// <summary>Plays one game with a bot.</summary>
    public GameResult Play(int levelNumber, ulong seed, BotKind botKind)
    {
        using var scope = Runtime.Enter();
        var bot = new Bot(botKind, seed);
        var start = Open(levelNumber, seed);
        var moves = new List<RecordedMove>();
        var maxTicks = (long)(MaxGameSeconds * GameClock.TicksPerSecond);
        while (true)
        {
            var level = LevelManager.THIS!;
            if (IsOver(level) || Tick(start) > maxTicks)
            {
                break;
            }

            if (!IsReady(level))
            {
                _host.Step();
                continue;
            }

            var move = bot.Choose(_finder.Find(level));
            if (move is not { } m)
            {
                // No move: the hint finder will reshuffle the board.
                _host.Step();
                continue;
            }

            moves.Add(new RecordedMove(Tick(start), m.FromCol, m.FromRow, m.ToCol, m.ToRow));
            Drag(level, m);
        }

        return Result(levelNumber, seed, start, moves);
    }

    /// <summary>Plays the recorded drags at their ticks, then runs to the recorded end.</summary>
    public GameResult Replay(GameRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var scope = Runtime.Enter();
        var start = Open(record.Level, record.Seed);
        foreach (var move in record.Moves)
        {
            while (Tick(start) < move.Tick)
            {
                _host.Step();
            }

            Drag(LevelManager.THIS!, move.Move);
        }

        while (Tick(start) < record.EndTick)
        {
            _host.Step();
        }

        return Result(record.Level, record.Seed, start, record.Moves);
    }

    /// <summary>Opens a level and steps until play starts (or the level fails to load).</summary>
    public LevelManager OpenUntilPlaying(int levelNumber, ulong seed)
    {
        using var scope = Runtime.Enter();
        var start = Open(levelNumber, seed);
        while (LevelManager.THIS is { } level && level.GameStatus != GameState.Playing && level.LoadError is null && Tick(start) < 600)
        {
            _host.Step();
        }

        return LevelManager.THIS!;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>The board settled, nothing moving: a player would look for a move now.</summary>
    private static bool IsReady(LevelManager level) =>
        level.GameStatus == GameState.Playing && !level.dragBlocked && level.RunningCascades == 0 && level.IsAllItemsFallDown() && level.IsAllDestoyFinished();

    private long Open(int levelNumber, ulong seed)
    {
        Runtime.Preferences.SetInt(PrefKeys.OpenLevel, levelNumber);
        _options.NextSeed = seed;
        Runtime.Scenes.LoadScene(SceneNames.Game);
        _host.Step();
        return Runtime.Clock.FrameCount;
    }

    private long Tick(long start) => Runtime.Clock.FrameCount - start;

    private void Drag(LevelManager level, Move m)
    {
        var camera = Runtime.MainCamera!;
        var from = camera.WorldToCanvas(level.GetSquare(m.FromCol, m.FromRow)!.GameObject.Position);
        var to = camera.WorldToCanvas(level.GetSquare(m.ToCol, m.ToRow)!.GameObject.Position);
        _host.Drag(from, to, frames: 4);
    }

    private GameResult Result(int levelNumber, ulong seed, long start, IReadOnlyList<RecordedMove> moves)
    {
        var level = LevelManager.THIS!;
        return new GameResult(levelNumber, seed, level.GameStatus == GameState.Win, level.GameStatus, level.stars, LevelManager.Score, level.moveID, Tick(start), BoardText(level), moves);
    }

    /// <summary>The board as text: each cell's piece colour and kind, row by row.</summary>
    public static string BoardText(LevelManager level)
    {
        var text = new System.Text.StringBuilder();
        for (var row = 0; row < level.maxRows; row++)
        {
            for (var col = 0; col < level.maxCols; col++)
            {
                var s = level.GetSquare(col, row)!;
                text.Append(s.item is { } p ? $"{p.COLOR}:{(int)p.currentType}" : s.IsNone() ? "#" : ".").Append(col + 1 < level.maxCols ? " " : "\n");
            }
        }

        return text.ToString();
    }
}
