/*
 * Plays one dealt contest game through two servers that share a database, then plays the recorded
 * moves again in a single in-memory LiveGame and demands the same deals and scores. The swaps go
 * out through the local SendAsync, which picks a server from the swap's sequence number and the
 * spread under test. The first server creates the accounts and the contest and takes the final
 * submission, while the second hands out the run, so neither sees the whole game alone.
 */
using System.Globalization;
using ZantoPop.Match3.Replay;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>Two servers on one PostgreSQL database playing one dealt game along: the stored swaps are the game, whichever server took them.</summary>
public sealed class DealtTwoServerTests
{
    private const int Level = 109;

    public static TheoryData<string> Spreads => ["swaps alternating between the servers", "the second server stopped half way"];

    [Theory]
    [MemberData(nameof(Spreads))]
    public async Task A_game_spread_over_two_servers_ends_with_the_score_one_server_alone_gives(string spread)
    {
        Backend.Postgres.SkipUnlessAvailable();
        await using var first = await TestServer.StartAsync(Backend.Postgres);
        var second = await first.StartAnotherAsync();
        // SendAsync may dispose the second server in mid-game. This flag tells the finally block
        // whether that is still to be done, so it is disposed once on either path.
        var secondRuns = true;
        try
        {
            var players = new[] { await first.SignupAsync(), await first.SignupAsync() };
            var contest = await first.CreatePublicAsync(TimeSpan.FromSeconds(5), fee: 10, level: Level, dealt: true);
            await first.JoinAsync(contest, players);
            first.Time.Advance(TimeSpan.FromSeconds(6));
            var handedOut = first.Time.GetUtcNow();
            var run = (await second.PlayAsync(contest, players[0])).Ok().Data;
            var runId = run.GetProperty("runId").GetString()!;

            async Task<Reply> SendAsync(int seq, RecordedMove move)
            {
                first.KeepUpWith(handedOut, move.Tick);
                if (spread == "swaps alternating between the servers")
                {
                    if (seq == 3)
                    {
                        // A reply lost and the swap sent again to the other server at once: one of them stores it, both answer it.
                        var both = await Task.WhenAll(first.SwapAsync(players[0], runId, seq, move), second.SwapAsync(players[0], runId, seq, move));
                        Assert.Equal(both[0].Ok().Text, both[1].Ok().Text);
                        return both[0];
                    }

                    // Swaps 0, 2 and 4 go to the first server and 1, 5 and 7 to the second; swap 3
                    // has already gone to both.
                    return await (seq % 2 == 0 ? first : second).SwapAsync(players[0], runId, seq, move);
                }

                // The first server saw the opening swap only: what it kept of the game is stale when it carries on.
                if (seq == 4)
                {
                    await second.DisposeAsync();
                    secondRuns = false;
                }

                return await (seq == 0 || seq >= 4 ? first : second).SwapAsync(players[0], runId, seq, move);
            }

            var game = await DealtGames.PlayAsync(Level, run.GetProperty("seed").GetUInt64(), BotGames.Contest, SendAsync);
            // The claimed score is 0, so a higher confirmed score cannot have been copied from the
            // claim.
            var confirmed = (await first.PostAsync($"submitscore/{contest}", new
            {
                username = players[0].Username,
                runId,
                score = "0",
                record = game.Json,
            }, players[0].Token)).Ok();

            var secret = await first.QueryScalarAsync<byte[]>("SELECT draw_secret FROM contests WHERE id = @contest", new { contest });
            using var alone = new LiveGame(Level, run.GetProperty("seed").GetUInt64(), BotGames.Contest, secret);
            // ToList plays the moves here, in order. Left lazy, they would run only when the
            // answers are compared, after Finish has already ended the game.
            var answers = game.Record.Moves.Select(alone.Play).ToList();
            var standing = alone.Finish(game.Record.EndTick);

            // Eight moves take the game well past swaps 3 and 4, where the double send and the
            // shutdown happen. A shorter game could pass without reaching them.
            Assert.True(game.Record.Moves.Count >= 8, "the game should have been played");
            // One row per move: swap 3, sent twice in the alternating spread, must still be stored
            // once.
            Assert.Equal(game.Record.Moves.Count, await first.QueryScalarAsync<long>("SELECT COUNT(*) FROM live_swaps WHERE game_id = @runId", new { runId }));
            Assert.Equal(
                answers.Select(a => (a.Deal?.ToString("x16", CultureInfo.InvariantCulture), a.Score)),
                game.Answers.Select(a => (a.Data.GetProperty("deal").GetString(), a.Data.GetProperty("score").GetInt32())));
            Assert.Equal((standing.Score, standing.Score), (game.Score, confirmed.Data.GetProperty("score").GetInt32()));
        }
        finally
        {
            if (secondRuns)
            {
                await second.DisposeAsync();
            }
        }
    }
}
