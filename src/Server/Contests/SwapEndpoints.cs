/*
 * Takes the swaps of a dealt game one at a time, numbered from 0. SwapAsync reads the body, waits
 * for the game's turn, checks the swap against the stored ones and the clock, plays it on the live
 * game, and stores swap and answer in a transaction before replying. A swap sent again gets its
 * stored answer. The turn must be held from reading the swaps to storing the new one, and the
 * transaction settles what another server did meanwhile.
 */
using System.Data.Common;
using ZantoPop.Match3.Replay;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Contests;

/// <summary>
/// The swaps of a dealt game as the player makes them: the server plays each on its own board and answers with the
/// seed of the draws it brings, so no deal is known before its swap. The stored swaps decide the game.
/// </summary>
internal static class SwapEndpoints
{
    public const string OutOfOrder = "This swap is out of order.";
    public const string GameEnded = "This game has ended.";

    public static void MapSwaps(this WebApplication app) => app.MapPost("/swap/{gameId}", SwapAsync);

    /// <summary>Whether the game takes nothing more: its score is in, its stake settled, or its time is over.</summary>
    public static async Task<bool> IsOverAsync(DbConnection connection, PlayedAlongRow game, ContestWindows windows, long now, DbTransaction? tx = null)
    {
        if (game.Settled != 0)
        {
            return true;
        }

        // The two limits differ at the edge: with a deadline of 1000 a game outside a contest is
        // still open at 1000 and over at 1001, while a contest whose play closes at 1000 is over
        // at 1000.
        if (game.ContestId is null)
        {
            return now > game.DeadlineAt;
        }

        var contest = await ContestStore.RequireAsync(connection, game.ContestId, tx);
        return contest.Status != "open" || now >= windows.PlayCloses(contest);
    }

    private static async Task<IResult> SwapAsync(string gameId, PlayerRequest request)
    {
        var player = request.Player;
        var options = request.Options.Contests;
        var (seq, move) = await Refused(async () =>
        {
            var body = await request.JsonAsync();
            player.RequireNamed(body.Text("username", BodyLimits.UserName));
            var seq = body.Whole("seq");
            var move = new RecordedMove(body.Whole("tick"), Cell(body, "fromCol"), Cell(body, "fromRow"), Cell(body, "toCol"), Cell(body, "toRow"));
            return (seq, move);
        });
        if (await request.RepeatedAsync() is { } repeated)
        {
            return repeated;
        }

        // The clock is read once, before the wait for the turn, so time spent waiting neither ends
        // the game nor widens the ticks allowed.
        var now = request.Now;
        var live = request.LiveGames;
        using (await live.TurnAsync(gameId, request.Aborted))
        {
            var (game, swaps) = await request.Database.ReadAsync(async c =>
            {
                var game = RequireOwn(await PlayedAlong.FindAsync(c, gameId), player);
                if (await IsOverAsync(c, game, request.ContestWindows, now))
                {
                    throw Conflict(GameEnded);
                }

                return (game, await LiveSwaps.OfAsync(c, gameId));
            }, request.Aborted);

            // The number doubles as the index in the list. With three swaps stored, 1 is answered
            // from the list, 3 is the next to play and 5 is refused. This comes before the check
            // for an ended game, so the swap that ended it can still fetch its answer.
            if (seq < swaps.Count)
            {
                // A reply lost on the way: the stored answer again, and nothing played twice.
                return swaps[(int)seq].Is(move) ? Dealt(request, swaps[(int)seq]) : throw Conflict(OutOfOrder);
            }

            if (swaps.Count > 0 && swaps[^1].Ended != 0)
            {
                throw Conflict(GameEnded);
            }

            if (seq != swaps.Count)
            {
                throw Conflict(OutOfOrder);
            }

            // With an allowance of 5 s, a game handed out 10 s ago accepts ticks up to 15 s,
            // capped by the longest game allowed.
            if (move.Tick > ScoreCheck.AllowedTicks(game.IssuedAt, now, options.SwapAllowanceSeconds, options))
            {
                throw Refusal("This swap comes later in the game than the time since it was handed out allows.");
            }

            // Ticks must rise strictly: a swap at the same tick as the last one is refused too.
            if (swaps.Count > 0 && move.Tick <= swaps[^1].Tick)
            {
                throw Refusal("This swap does not come after the last one.");
            }

            using var lease = await live.OpenAsync(game, swaps, request.Aborted);
            SwapAnswer answer;
            try
            {
                answer = await lease.PlayAsync(move, request.Aborted);
            }
            catch (GameRecordException e)
            {
                // The move could not be played, so nothing is stored and the same number stays
                // free for another swap.
                throw Refusal(e.Message);
            }

            var played = StoredSwap.Of(seq, move, answer);
            // The unit of work may run more than once, so the swap is played before it and only
            // the checks and the storing are repeated.
            var reply = await request.OnceAsync(unit => request.Database.WriteAsync(unit, request.Aborted), async (connection, tx) =>
            {
                // Read again inside the transaction, because the game may have been settled or its
                // contest closed while the swap was played.
                var current = await PlayedAlong.FindAsync(connection, gameId, tx);
                if (current is null || await IsOverAsync(connection, current, request.ContestWindows, now, tx))
                {
                    throw Conflict(GameEnded);
                }

                if (await LiveSwaps.AddAsync(tx, gameId, played, now))
                {
                    return Dealt(request, played);
                }

                // Another server stored this swap number first: its swap stands.
                var first = (await LiveSwaps.OfAsync(connection, gameId, tx)).Single(s => s.Seq == seq);
                // The same move gets the answer stored first, not the one just played here, so the
                // player sees only the deal that counts.
                return first.Is(move) ? Dealt(request, first) : throw Conflict(OutOfOrder);
            });
            // Reached only once the swap stands in the database. After a throw the lease is
            // disposed without this call, as its board may hold a swap that was not stored.
            lease.Keep();
            return reply;
        }
    }

    /// <summary>
    /// Built from the stored form alone, so a first answer and a repeated one carry the same data.
    /// </summary>
    private static JsonReply Dealt(ApiRequest request, StoredSwap swap) =>
        request.Reply(new { status = "dealt", message = "", data = new { seq = swap.Seq, deal = swap.Deal, score = swap.Score, ended = swap.Ended != 0 } });

    private static PlayedAlongRow RequireOwn(PlayedAlongRow? game, SignedInPlayer player)
    {
        if (game is null)
        {
            throw ScoreCheck.Refusal(StatusCodes.Status404NotFound, "There is no such game.");
        }

        if (game.UserId != player.Id)
        {
            throw ScoreCheck.Refusal(StatusCodes.Status403Forbidden, "This game was handed to another player.");
        }

        return game.IsDealt ? game : throw Refusal("This game's draws are not dealt by the server: send its record when it ends.");
    }

    /// <summary>
    /// The bound is tested before the cast, so a large positive number cannot wrap round to a small
    /// cell: 64 passes and 65 is refused.
    /// </summary>
    private static int Cell(JsonBody body, string name) =>
        body.Whole(name) is var value and <= 64 ? (int)value : throw ApiException.BadRequest("A swap's cell lies outside the board.");

    private static ApiException Refusal(string message) => ScoreCheck.Refusal(StatusCodes.Status400BadRequest, message);

    private static ApiException Conflict(string message) => ScoreCheck.Refusal(StatusCodes.Status409Conflict, message);

    /// <summary>
    /// Marks errors from reading the body as refused, like the refusals below; one that already has
    /// an outcome passes unchanged.
    /// </summary>
    private static async Task<T> Refused<T>(Func<Task<T>> read)
    {
        try
        {
            return await read();
        }
        catch (ApiException e) when (e.Outcome is null)
        {
            throw e.With("refused");
        }
    }
}
