using System.Collections;
using System.Globalization;
using ZantoPop.Game.App;
using ZantoPop.Game.Match3;
using ZantoPop.Game.Net;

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

    /// <summary>The request task: <paramref name="refused"/> gets the text to show when no game starts.</summary>
    public static IEnumerator Send(Runtime runtime, HeaderSet headers, int stake, Action<string> refused)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(refused);
        var url = ServerRequests.Url(ServerRequests.Path("campaignstake/", runtime.Preferences.GetString(PrefKeys.UserId)));
        var body = JsonText.StringObject(("username", Constants.username), ("stake", stake.ToString(CultureInfo.InvariantCulture)));
        var request = ServerRequests.Json(runtime, url, headers, body);
        yield return request;
        var reply = ReplyNode.Parse(request.Text);
        ServerBalance.Store(runtime, reply);
        if (request.Error.Length > 0)
        {
            ServerRequests.LogFailure(runtime, request);
            refused(reply["status"].PlainString == Insufficient ? InsufficientText : ServerMessages.TitledError(reply));
            yield break;
        }

        runtime.Log.Log("Result " + request.Text);
        if (reply["status"].PlainString != Staked)
        {
            refused(ServerMessages.TitledError(reply));
            yield break;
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
