using ZantoPop.Game.App;
using ZantoPop.Game.Screens.Contests;
using ZantoPop.Match3;
using ZantoPop.Match3.Replay;

namespace ZantoPop.Game.Tests.Screens.Contests;

/// <summary>The later steps of a contest: entering it at "Join Right Now", playing its level, waiting for its results.</summary>
internal static class ContestRoad
{
    public const string Results = "CanvasResults/ScoreboardPanel";
    public const string Waiting = "CanvasGlobal/waiting_Panel";

    /// <summary>Makes a public contest a few seconds ahead, registers for it on its card, and enters it at "Join Right Now".</summary>
    public static async Task<(string Id, DateTimeOffset Start)> EnterNewContest(this HeadlessHost host, LiveServer server, int level = 110)
    {
        var entered = await host.OpenNewContest(server, level);
        Assert.True(host.StepUntil(() => host.Read(() => LevelManager.THIS?.GameStatus) == GameState.Playing, 10));
        return entered;
    }

    /// <summary>As <see cref="EnterNewContest"/>, up to the level screen's opening, before its intro.</summary>
    public static async Task<(string Id, DateTimeOffset Start)> OpenNewContest(this HeadlessHost host, LiveServer server, int level = 110)
    {
        // Frames run on while requests are out, so a loaded machine spends seconds of game time on the
        // list and the registration: the start stays far enough ahead for the card to still take it.
        var start = host.NextWholeSecond().AddSeconds(20);
        var id = await server.CreatePublicContestAsync("Road Cup", start, level: level);
        host.RefreshContests();
        host.TapCard(id);
        host.Tap("Canvas/Join_Alert/ConfirmButton");
        host.Settle();
        host.Tap("Canvas/Success_Popup/CloseButton");
        host.StepUntilStatus(id, ContestCard.JoinRightNow, start);
        host.TapCard(id);
        host.WaitForScene(SceneNames.Game);
        return (id, start);
    }

    /// <summary>Reads game state with the game's runtime current, as the game's own code does.</summary>
    public static T Read<T>(this HeadlessHost host, Func<T> read)
    {
        using var scope = host.Runtime.Enter();
        return read();
    }

    /// <summary>Drags pieces into lines, as a player would, waiting for the board to settle before each drag.</summary>
    public static void MakeMoves(this HeadlessHost host, int count)
    {
        for (var made = 0; made < count; made++)
        {
            Assert.True(host.StepUntil(() => host.Read(() => LevelManager.THIS is { GameStatus: GameState.Playing, dragBlocked: false, RunningCascades: 0 } level && level.IsAllItemsFallDown()), 20));
            var (from, to) = host.Read(() => BoardLines.Find(LevelManager.THIS!)) ?? throw new InvalidOperationException("No swap makes a line.");
            var camera = host.Runtime.MainCamera!;
            host.Drag(camera.WorldToCanvas(from.GameObject.Position), camera.WorldToCanvas(to.GameObject.Position));
        }
    }

    /// <summary>Steps until the level is won and its won menu is up; returns the score it showed.</summary>
    public static int PlayUntilWon(this HeadlessHost host)
    {
        Assert.True(host.StepUntil(() => host.IsActive("CanvasGlobal/MenuComplete"), 120));
        return host.Read(() => LevelManager.Score);
    }

    public static void CloseWonMenu(this HeadlessHost host) => host.Tap("CanvasGlobal/MenuComplete/Image/Next");

    /// <summary>Another player enters the contest over HTTP and, once that much time has passed, sends an idle game of its board.</summary>
    public static async Task<Func<Task>> RivalEnters(this HeadlessHost host, LiveServer server, string contestId, string name, string token, int level = 110)
    {
        var entered = await server.PostAsync("playcontest/" + contestId, new { username = name }, token);
        var issued = host.Now();
        var data = entered.GetProperty("data");
        var runId = data.GetProperty("runId").GetString()!;
        var (record, score, length) = IdleGame(level, data.GetProperty("seed").GetUInt64());
        return async () =>
        {
            Assert.True(host.Now() >= issued + length, "the rival's game cannot have been played yet");
            await server.PostAsync("submitscore/" + contestId, new { username = name, runId, score = score.ToString(System.Globalization.CultureInfo.InvariantCulture), record }, token);
        };
    }

    /// <summary>A game on a contest's board in which the player makes no move until the time is up.</summary>
    public static (string Record, int Score, TimeSpan Length) IdleGame(int level, ulong seed)
    {
        using var replayer = new GameReplayer();
        using var scope = replayer.Runtime.Enter();
        var board = replayer.Open(level, seed, GameModes.Contest);
        using var recorder = new GameRecorder(board);
        while (!GameReplayer.IsOver(board))
        {
            replayer.Host.Step();
        }

        var record = recorder.Record();
        return (record.ToJson(), LevelManager.Score, TimeSpan.FromSeconds(record.EndTick / (double)Engine.GameClock.TicksPerSecond));
    }
}
