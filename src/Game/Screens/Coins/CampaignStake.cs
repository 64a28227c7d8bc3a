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
    public const string InsufficientText = "Insufficient balance!!";
    public const string UnreadableLevelText = "The level of this stake could not be opened on this device.";

    /// <summary>
    /// Sends the stake: <paramref name="refused"/> gets the text to show when no game starts. The
    /// answer is acted on whatever the player did meanwhile: a stake the server took opens its level
    /// while the scene it was asked from is still open, and is never left unseen otherwise.
    /// </summary>
    public static GameServerCall Send(Runtime runtime, HeaderSet headers, int stake, OperationKey key, Action<string> refused)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(refused);
        var url = ServerRequests.Url(ServerRequests.Path("campaignstake/", runtime.Preferences.GetString(PrefKeys.UserId)));
        var body = JsonText.StringObject(("username", Constants.username), ("stake", stake.ToString(CultureInfo.InvariantCulture)));
        var askedFrom = runtime.Scenes.Active;
        return GameServerCall.Json(runtime, url, headers, body, key: key).Then(call => Settle(runtime, call, stake, askedFrom, refused));
    }

    private static void Settle(Runtime runtime, GameServerCall call, int stake, Scene askedFrom, Action<string> refused)
    {
        var reply = call.Reply;
        ServerBalance.Store(runtime, reply);
        if (call.Failed(text => refused(reply["status"].PlainString == Insufficient ? InsufficientText : text)))
        {
            return;
        }

        if (reply["status"].PlainString != Staked)
        {
            refused(call.ErrorText);
            return;
        }

        if (runtime.Scenes.Active != askedFrom)
        {
            LateOutcomes.Post(runtime, string.Create(CultureInfo.InvariantCulture, $"Your campaign stake of {stake} Zanto Coins was taken after you left; its game could not open."));
            return;
        }

        if (!Start(runtime, stake, reply["data"]))
        {
            runtime.Log.Error("Cannot open the campaign level from this reply: " + reply.Json);
            refused(UnreadableLevelText);
        }
    }

    private static bool Start(Runtime runtime, int stake, ReplyNode data)
    {
        var stakeId = data["stakeId"].PlainString;
        if (string.IsNullOrEmpty(stakeId) || !data["levelnumber"].TryInt(out var level) || !data["seed"].TryULong(out var seed)
            || runtime.Resources.LoadText(LevelManager.LevelPath(LevelManager.MapLevelNumber(level))) is null)
        {
            return false;
        }

        runtime.Preferences.SetInt(PrefKeys.OpenLevel, level);
        runtime.Preferences.Save();
        Constants.betMoneyOnCampaign = stake;
        Constants.gamePosition = Constants.States.Campign;
        Constants.current_game = GameModes.Campaign;
        var scene = LevelSceneOptions.For(runtime);
        scene.NextSeed = seed;
        // No pre-level menu: the stake paid for the game, and the server's replay opens the level at once too.
        scene.StartAtOnce = true;
        CampaignRun.Begin(runtime, new CampaignRun(stakeId, stake, level, seed));
        runtime.Scenes.LoadScene(SceneNames.Game);
        return true;
    }
}
