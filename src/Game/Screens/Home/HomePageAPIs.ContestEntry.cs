using System.Collections;
using System.Text;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Contests;
using ZantoPop.Match3;

namespace ZantoPop.Game.Screens.Home;

/// <summary>Registering for a contest and entering it: both go through <see cref="ServerCallOthers"/>, told apart by the path.</summary>
public sealed partial class HomePageAPIs
{
    public const string AlreadyRegisteredText = "You already registered!";
    public const string UnreadableLevelText = "This contest's level could not be read, so it was not opened. Please try again.";

    // The server's words for a second registration, from before replies carried a status.
    private const string AlreadyRegisteredMessage = "Cannot Register. User Already Registered for contest.";

    public byte[] postdata = [];

    public void RegestrationOfContest(string contestId) =>
        StartCoroutine(ServerCallOthers(ServerRequests.Url(ServerRequests.Path("participatecontest/", contestId)), UsernameBody()));

    public void PlayContestMessageToServer() =>
        StartCoroutine(ServerCallOthers(ServerRequests.Url(ServerRequests.Path("playcontest/", Constants.contestId)), UsernameBody()));

    public IEnumerator ServerCallOthers(string url, string query)
    {
        postdata = Encoding.UTF8.GetBytes(query);
        var request = ServerRequests.Json(Runtime, url, headers, query);
        yield return request;
        node = ReplyNode.Parse(request.Text);
        var registration = url.Contains("participatecontest", StringComparison.Ordinal);
        if (request.Error.Length > 0)
        {
            ServerRequests.LogFailure(Runtime, request);
            if (registration)
            {
                // A refused registration must say so, or the player believes they joined.
                ContestPanels.Hide(Runtime, ContestPanels.JoinAlert);
            }

            ShowHomeError(node);
            yield break;
        }

        Runtime.Log.Log("Result " + request.Text);
        if (ServerBalance.Store(Runtime, node))
        {
            HomePageScript._homeElements?.ShowStoredBalance();
        }

        if (registration)
        {
            Registered(node);
        }
        else if (url.Contains("playcontest", StringComparison.Ordinal))
        {
            EnterContest(node);
        }
    }

    private void Registered(ReplyNode reply)
    {
        ContestPanels.Hide(Runtime, ContestPanels.JoinAlert);
        var status = reply["status"].PlainString;
        var already = status is null ? reply["message"].PlainString == AlreadyRegisteredMessage : status == "alreadyRegistered";
        if (already)
        {
            ShowHomeMessage(AlreadyRegisteredText);
        }
        else
        {
            ContestPanels.Show(Runtime, ContestPanels.SuccessPopup);
        }
    }

    /// <summary>Opens the contest's level on its board; the mode is set only now that the server let the player in.</summary>
    private void EnterContest(ReplyNode reply)
    {
        var data = reply["data"];
        var runId = data["runId"].PlainString;
        if (!data["levelnumber"].TryInt(out var level) || !data["seed"].TryULong(out var seed) || string.IsNullOrEmpty(runId)
            || Runtime.Resources.LoadText(LevelManager.LevelPath(LevelManager.MapLevelNumber(level))) is null)
        {
            // Another board than the other players' would make the score worthless.
            Runtime.Log.Error("Cannot open the contest's level from this reply: " + reply.Json);
            ShowHomeMessage(UnreadableLevelText);
            return;
        }

        Runtime.Preferences.SetInt(PrefKeys.OpenLevel, level);
        Runtime.Preferences.Save();
        Constants.current_game = GameModes.Contest;
        Constants.gamePosition = Constants.States.Contest;
        var scene = LevelSceneOptions.For(Runtime);
        scene.NextSeed = seed;
        // No pre-level menu: the entry fee paid for the game, its join window is short, and the
        // server's replay opens the level at once too, so the recorded ticks match.
        scene.StartAtOnce = true;
        ContestRun.Begin(Runtime, new ContestRun(Constants.contestId, runId, level, seed));
        Runtime.Scenes.LoadScene(SceneNames.Game);
    }

    private static string UsernameBody() => JsonText.StringObject(("username", Constants.username));
}
