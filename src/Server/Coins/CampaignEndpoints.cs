using ZantoPop.Match3;
using ZantoPop.Server.Contests;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Coins;

/// <summary>
/// Campaign games on the server's word: the stake is taken before the level starts, on a level and board
/// the server draws, and a win is paid only from a record the server replays and finds won.
/// </summary>
internal static class CampaignEndpoints
{
    private const int CampaignMode = Match3.GameModes.Campaign;

    public static void MapCampaign(this WebApplication app)
    {
        app.MapPost("/campaignstake/{userId}", StakeAsync);
        app.MapPost("/campaignresult/{stakeId}", ResultAsync);
    }

    private static async Task<IResult> StakeAsync(string userId, PlayerRequest request)
    {
        var player = request.Player;
        var options = request.Options.Campaign;
        var (stake, levels) = await Refused(async () =>
        {
            player.RequireOwnId(userId);
            var body = await request.JsonAsync();
            player.RequireNamed(body.Text("username", BodyLimits.UserName));
            var stake = body.PositiveWhole("stake");
            return stake <= options.MaxStake
                ? (stake, options.LevelsFor(stake))
                : throw ApiException.BadRequest($"The largest stake is {options.MaxStake} Zanto Coins.");
        });
        var now = request.Now;
        await request.DealtStakes.SettleOverdueAsync(now + 1, player.Id, request.Aborted);
        var level = levels[options.Draw(levels.Count)];
        var game = new CampaignGameRow
        {
            Id = CampaignGames.NewId(),
            UserId = player.Id,
            Stake = stake,
            LevelNumber = level,
            Seed = options.Draw(int.MaxValue),
            Status = CampaignGames.Open,
            StakedAt = now,
            DeadlineAt = now + (options.SecondsToFinish(level) * 1000L),
        };
        return await request.OnceAsync(unit => request.Database.WriteForPlayersAsync([player.Id], unit, request.Aborted), async (_, tx) =>
        {
            await RequireNoneOpenAsync(tx, player.Id, now);
            var balance = await CampaignGames.StakeAsync(tx, game, options.NewSecret())
                ? await Ledger.BalanceAsync(tx, player.Id)
                : throw ApiException.BadRequest($"Your balance does not cover a stake of {stake} Zanto Coins.").With("insufficient");
            return request.Reply(
                new
                {
                    message = $"You staked {stake} Zanto Coins. Win the level to get {2 * stake}.",
                    status = "staked",
                    // Seconds, not a moment: the device's clock need not agree with the server's.
                    data = new { stakeId = game.Id, levelnumber = game.LevelNumber, seed = game.Seed, secondsLeft = game.SecondsLeft(now), dealt = true },
                },
                balance);
        });
    }

    /// <summary>One game at a time: a stake past its deadline is lost first, one still running refuses the new stake.</summary>
    private static async Task RequireNoneOpenAsync(System.Data.Common.DbTransaction tx, string playerId, long now)
    {
        foreach (var open in await CampaignGames.OpenOfAsync(tx, playerId))
        {
            // An overdue dealt game still open is being settled by its own game: it is not lost unseen.
            if (!open.IsOverdue(now) || open.DrawsDealt != 0)
            {
                throw ApiException.Conflict("Finish your campaign game first.").With(CampaignGames.Open)
                    .WithData(new { stakeId = open.Id, stake = open.Stake, levelnumber = open.LevelNumber, seed = open.Seed, secondsLeft = open.SecondsLeft(now), dealt = open.DrawsDealt != 0 });
            }

            await CampaignGames.RunOutAsync(tx, open.Id, now);
        }
    }

    private static async Task<IResult> ResultAsync(string stakeId, PlayerRequest request)
    {
        var player = request.Player;
        var limits = request.Options.Contests;
        // The record travels as JSON text inside the body, so its quotes come escaped.
        var body = await Refused(async () =>
        {
            var body = await request.JsonAsync((2 * limits.MaxRecordChars) + request.Options.MaxJsonBytes);
            player.RequireNamed(body.Text("username", BodyLimits.UserName));
            return body;
        });
        if (await request.RepeatedAsync() is { } repeated)
        {
            return repeated;
        }

        var json = body.Raw("record");
        if (json.Length > limits.MaxRecordChars)
        {
            throw ScoreCheck.Refusal(StatusCodes.Status413PayloadTooLarge, $"A game record may have at most {limits.MaxRecordChars} characters.");
        }

        var now = request.Now;
        var game = RequireOwn(await request.Database.ReadAsync(c => CampaignGames.FindAsync(c, stakeId), request.Aborted), player);
        if (game.DrawsDealt != 0)
        {
            return await ConfirmDealtAsync(request, game, json);
        }

        if (game.IsOpen && game.IsOverdue(now))
        {
            await request.Database.WriteForPlayersAsync([player.Id], (_, tx) => CampaignGames.RunOutAsync(tx, game.Id, now), request.Aborted);
            throw Late();
        }

        if (!game.IsOpen)
        {
            return game.RanOut ? throw Late() : await AlreadySettledAsync(request, game.Id);
        }

        var record = ScoreCheck.Read(json, new IssuedGame(game.LevelNumber, game.Seed, CampaignMode, "this stake's", "a campaign game"), limits);
        var allowed = ScoreCheck.AllowedTicks(game.StakedAt, now, request.Options.Campaign.AllowanceSeconds, limits);
        var check = new RecordCheck(request.Logger, $"campaign game {game.Id} of {player.Id}");
        check.RequireWithin(record, allowed);
        var replay = await check.ReplayAsync(request.Replays, record, allowed, player.Id, request.Aborted);
        var won = replay.State == GameState.Win;
        if (!won && replay.State is not (GameState.GameOver or GameState.PreFailed))
        {
            throw check.Unconfirmed($"the replay ends in state {replay.State}, neither won nor lost");
        }

        return await request.OnceAsync(unit => request.Database.WriteForPlayersAsync([player.Id], unit, request.Aborted), async (connection, tx) =>
        {
            // A report of the same stake may have settled it meanwhile, in this player's turn; then its result stands.
            await CampaignGames.SettleAsync(tx, game, won, replay.Score, json, now);
            return SettledReply(request, (await CampaignGames.FindAsync(connection, stakeId, tx))!, await Ledger.BalanceAsync(tx, player.Id));
        });
    }

    /// <summary>
    /// A dealt game is settled by the server's own game of it: run on to the level's end within the time since the
    /// stake (no later than its deadline) and won only if that game is won. The record is kept for the history.
    /// </summary>
    /// <summary>
    /// A stake settled meanwhile: a copy of the report that settled it, sent under its key, gets that report's
    /// stored reply (its claim may have committed after this one looked); any other report the settled figures.
    /// </summary>
    private static async Task<IResult> AlreadySettledAsync(PlayerRequest request, string stakeId)
    {
        if (await request.RepeatedAsync() is { } repeated)
        {
            return repeated;
        }

        var game = (await request.Database.ReadAsync(c => CampaignGames.FindAsync(c, stakeId), request.Aborted))!;
        return SettledReply(request, game, await request.Database.ReadAsync(c => Ledger.BalanceAsync(c, request.Player.Id), request.Aborted));
    }

    private static async Task<IResult> ConfirmDealtAsync(PlayerRequest request, CampaignGameRow game, string record)
    {
        var player = request.Player;
        var now = request.Now;
        using (await request.LiveGames.TurnAsync(game.Id, request.Aborted))
        {
            var stake = (await request.Database.ReadAsync(c => PlayedAlong.FindAsync(c, game.Id), request.Aborted))!;
            if (stake.Settled != 0)
            {
                return await AlreadySettledAsync(request, game.Id);
            }

            var standing = await request.DealtStakes.FinishAsync(stake, now, request.Aborted);
            return await request.OnceAsync(unit => request.Database.WriteForPlayersAsync([player.Id], unit, request.Aborted), async (connection, tx) =>
            {
                // A confirmation on another server may have settled it meanwhile; then its result stands.
                await CampaignGames.SettleAsync(tx, game, standing.State == GameState.Win, standing.Score, record, now);
                return SettledReply(request, (await CampaignGames.FindAsync(connection, game.Id, tx))!, await Ledger.BalanceAsync(tx, player.Id));
            });
        }
    }

    /// <summary>A result after the stake's deadline: the stake is lost, whatever the game shows.</summary>
    private static ApiException Late() =>
        ApiException.Conflict("This campaign game was reported after its time ran out, so its stake is lost.").With("late");

    private static JsonReply SettledReply(ApiRequest request, CampaignGameRow game, Balance balance)
    {
        var won = game.Status == CampaignGames.Won;
        return request.Reply(
            new
            {
                message = won ? $"You won {game.Payout} Zanto Coins!" : $"You lost your stake of {game.Stake} Zanto Coins.",
                status = game.Status,
                data = new { score = game.Score, payout = game.Payout },
            },
            balance);
    }

    private static CampaignGameRow RequireOwn(CampaignGameRow? game, SignedInPlayer player)
    {
        if (game is null)
        {
            throw ScoreCheck.Refusal(StatusCodes.Status404NotFound, "There is no such campaign game.");
        }

        return game.UserId == player.Id
            ? game
            : throw ScoreCheck.Refusal(StatusCodes.Status403Forbidden, "This campaign game belongs to another player.");
    }

    /// <summary>A refusal of the request itself (its owner, its members) says "refused" too.</summary>
    private static async Task<T> Refused<T>(Func<Task<T>> read)
    {
        // The filter lets an exception that already carries an outcome pass unchanged, so a more
        // specific word is not overwritten.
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
