using System.Globalization;
using System.Net;
using ZantoPop.Engine;
using ZantoPop.Match3;
using ZantoPop.Match3.Replay;

namespace ZantoPop.Server.Tests.Infrastructure;

/// <summary>A dealt game as the player's device played it, and the server's answer to each of its swaps.</summary>
public sealed record DealtGame(GameRecord Record, int Score, bool Won, IReadOnlyList<Reply> Answers)
{
    public string Json => Record.ToJson();

    /// <summary>The server's score after the last swap it answered.</summary>
    public int ServerScore => Answers.Count == 0 ? 0 : Answers[^1].Data.GetProperty("score").GetInt32();

    /// <summary>The game as a score submission sends it for its run.</summary>
    public BotGame Of(string runId) => new(runId, Record, Score, Won);
}

/// <summary>
/// Plays a dealt game as the game does: a local level whose draws come only from the deals the server answers,
/// each swap sent to the server as it starts. A bot of the given style picks the swaps, through the pointer.
/// </summary>
public static class DealtGames
{
    /// <summary>Sends swap <c>seq</c> of a game; the test decides which server it goes to and what the clock says then.</summary>
    public delegate Task<Reply> SwapSender(int seq, RecordedMove move);

    /// <summary>
    /// Plays to the level's end (or until <paramref name="swaps"/> swaps are made, then stops as a player who
    /// walks away), the test clock kept with the game's ticks since <paramref name="handedOut"/>.
    /// </summary>
    public static Task<DealtGame> PlayDealtAsync(this TestServer server, Account player, string gameId, int level, ulong seed, int mode,
        DateTimeOffset handedOut, ulong style = 1, int? swaps = null) =>
        PlayAsync(level, seed, mode, (seq, move) =>
        {
            server.KeepUpWith(handedOut, move.Tick);
            return server.SwapAsync(player, gameId, seq, move);
        }, style, swaps);

    public static async Task<DealtGame> PlayAsync(int level, ulong seed, int mode, SwapSender send, ulong style = 1, int? swaps = null)
    {
        var deals = new AnsweredDeals();
        using var replayer = new GameReplayer();
        var answers = new List<Reply>();
        var random = new RandomSource(style);
        var finder = new MoveFinder();
        LevelManager board;
        GameRecorder recorder;
        using (replayer.Runtime.Enter())
        {
            board = replayer.Open(level, seed, mode, deals);
            recorder = new GameRecorder(board);
        }

        try
        {
            while (StepToNextSwap(replayer, board, recorder, finder, random, answers.Count))
            {
                var seq = answers.Count;
                var reply = await send(seq, recorder.Moves[seq]);
                Assert.True(reply.Status == HttpStatusCode.OK, $"swap {seq}: {(int)reply.Status} {reply.Json}");
                answers.Add(reply);
                if (reply.Data.GetProperty("deal").GetString() is { } deal)
                {
                    deals.Answered[seq] = ulong.Parse(deal, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                }

                if (answers.Count == swaps)
                {
                    break;
                }
            }

            using (replayer.Runtime.Enter())
            {
                return new DealtGame(recorder.Record(), LevelManager.Score, board.GameStatus == GameState.Win, answers);
            }
        }
        finally
        {
            using (replayer.Runtime.Enter())
            {
                recorder.Dispose();
            }
        }
    }

    public static Task<Reply> SwapAsync(this TestServer server, Account player, string gameId, int seq, RecordedMove move, string? key = null) =>
        server.PostAsync($"swap/{gameId}", new { username = player.Username, seq, tick = move.Tick, fromCol = move.FromCol, fromRow = move.FromRow, toCol = move.ToCol, toRow = move.ToRow },
            player.Token, key: key);

    /// <summary>Moves the test clock on to the wall time the game's tick stands for, as a player playing in real time.</summary>
    public static void KeepUpWith(this TestServer server, DateTimeOffset handedOut, long tick)
    {
        var due = handedOut + TimeSpan.FromSeconds(Math.Ceiling(tick / (double)GameClock.TicksPerSecond));
        if (server.Time.GetUtcNow() < due)
        {
            server.Time.Advance(due - server.Time.GetUtcNow());
        }
    }

    /// <summary>Steps the level until a swap not yet sent has started; false when the level ended first.</summary>
    private static bool StepToNextSwap(GameReplayer replayer, LevelManager board, GameRecorder recorder, MoveFinder finder, RandomSource random, int sent)
    {
        using var scope = replayer.Runtime.Enter();
        while (recorder.Moves.Count == sent)
        {
            if (GameReplayer.IsOver(board) || board.LevelTick >= 900 * GameClock.TicksPerSecond)
            {
                return false;
            }

            // Every swap sent has its answer: a kept swap still waiting was given no deal, and would hold the game for ever.
            Assert.False(board.WaitsForDeal, $"swap {sent - 1} was kept on the device but the server dealt nothing for it");

            if (board.GameStatus == GameState.Playing && !board.dragBlocked && board.RunningCascades == 0 && board.IsAllItemsFallDown()
                && finder.AnyOf(board, random) is { Move: var move })
            {
                var camera = replayer.Runtime.MainCamera!;
                var from = board.GetSquare(move.FromCol, move.FromRow)!;
                var to = board.GetSquare(move.ToCol, move.ToRow)!;
                replayer.Host.Drag(camera.WorldToCanvas(from.GameObject.Position), camera.WorldToCanvas(to.GameObject.Position), frames: 4);
            }
            else
            {
                replayer.Host.Step();
            }
        }

        return true;
    }

    /// <summary>The device's dealer: a swap's seed is known once the server has answered it, and not before.</summary>
    private sealed class AnsweredDeals : IDrawDealer
    {
        public Dictionary<int, ulong> Answered { get; } = [];

        public bool TryDeal(int swapNumber, IReadOnlyList<DealtSwap> kept, out ulong seed) => Answered.TryGetValue(swapNumber, out seed);
    }
}
