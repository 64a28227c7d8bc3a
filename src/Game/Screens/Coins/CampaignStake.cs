using System.Globalization;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Match3;

namespace ZantoPop.Game.Screens.Coins;

/// <summary>
/// Asks the server to take a campaign stake. Only a "staked" reply starts the level, on the level
/// and board the server drew for that stake; anything else starts nothing and says why.
/// </summary>
public static class CampaignStake
{
    public const string Staked = "staked";
    public const string Insufficient = "insufficient";
    public const string Open = "open";
    public const string InsufficientText = "Insufficient balance!!";
    public const string UnreadableLevelText = "The level of this stake could not be opened on this device.";

    /// <summary>
    /// Sends the stake: <paramref name="refused"/> gets the text to show when no game starts. The
    /// answer is acted on whatever the player did meanwhile: a stake the server took opens its level
    /// while the scene it was asked from is still open, and is never left unseen otherwise. When the
    /// server refuses because a game of an earlier stake still runs, <paramref name="stillOpen"/> (if
    /// given) gets the text and that game, for <see cref="Resume"/>, instead of <paramref name="refused"/>.
    /// </summary>
    public static GameServerCall Send(Runtime runtime, HeaderSet headers, int stake, OperationKey key, Action<string> refused, Action<string, CampaignRun>? stillOpen = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(refused);
        var url = ServerRequests.Url(ServerRequests.Path("campaignstake/", runtime.Preferences.GetString(PrefKeys.UserId)));
        var body = JsonText.StringObject(("username", Constants.username), ("stake", stake.ToString(CultureInfo.InvariantCulture)));
        var askedFrom = runtime.Scenes.Active;
        return GameServerCall.Json(runtime, url, headers, body, key: key).Then(call => Settle(runtime, call, stake, askedFrom, refused, stillOpen));
    }

    /// <summary>Opens the level of a stake's game on its board, straight into play.</summary>
    public static void Resume(Runtime runtime, CampaignRun run)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(run);
        runtime.Preferences.SetInt(PrefKeys.OpenLevel, run.Level);
        runtime.Preferences.Save();
        Constants.betMoneyOnCampaign = run.Stake;
        Constants.gamePosition = Constants.States.Campign;
        Constants.current_game = GameModes.Campaign;
        var scene = LevelSceneOptions.For(runtime);
        scene.NextSeed = run.Seed;
        // No pre-level menu: the stake paid for the game, and the server's replay opens the level at once too.
        scene.StartAtOnce = true;
        PaidGameDraws.DealNextLevel(runtime, run.StakeId, run.Dealt);
        CampaignRun.Begin(runtime, run);
        runtime.Scenes.LoadScene(SceneNames.Game);
    }

    private static void Settle(Runtime runtime, GameServerCall call, int stake, Scene askedFrom, Action<string> refused, Action<string, CampaignRun>? stillOpen)
    {
        var reply = call.Reply;
        ServerBalance.Store(runtime, reply);
        var status = reply["status"].PlainString;
        if (!call.Succeeded && status == Open && stillOpen is not null && Running(runtime, reply["data"]) is { } open)
        {
            ServerRequests.LogFailure(runtime, call.Request);
            stillOpen(call.ErrorText, open);
            return;
        }

        if (call.Failed(text => refused(status == Insufficient ? InsufficientText : text)))
        {
            return;
        }

        if (status != Staked)
        {
            refused(call.ErrorText);
            return;
        }

        if (runtime.Scenes.Active != askedFrom)
        {
            LateOutcomes.Post(runtime, string.Create(CultureInfo.InvariantCulture, $"Your campaign stake of {stake} Zanto Coins was taken after you left; its game could not open."));
            return;
        }

        if (RunOf(runtime, reply["data"], stake) is { } run)
        {
            Resume(runtime, run);
            return;
        }

        runtime.Log.Error("Cannot open the campaign level from this reply: " + reply.Json);
        refused(UnreadableLevelText);
    }

    /// <summary>The still running game a refusal names, when it has time left and this device can open it.</summary>
    private static CampaignRun? Running(Runtime runtime, ReplyNode data) =>
        data["stake"].TryInt(out var stake) && data["secondsLeft"].TryInt(out var left) && left > 0 ? RunOf(runtime, data, stake) : null;

    /// <summary>A stake's game as the server's data gives it, its deadline counted from now on the device's clock; null when this device cannot open it.</summary>
    private static CampaignRun? RunOf(Runtime runtime, ReplyNode data, int stake)
    {
        var stakeId = data["stakeId"].PlainString;
        if (string.IsNullOrEmpty(stakeId) || !data["levelnumber"].TryInt(out var level) || !data["seed"].TryULong(out var seed)
            || runtime.Resources.LoadText(LevelManager.LevelPath(LevelManager.MapLevelNumber(level))) is null)
        {
            return null;
        }

        return new CampaignRun(stakeId, stake, level, seed)
        {
            FinishBy = data["secondsLeft"].TryInt(out var left) ? runtime.WallClock.UtcNow.AddSeconds(left) : null,
            Dealt = data["dealt"].IsTrue,
        };
    }
}
