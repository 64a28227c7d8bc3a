using System.Text;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Contests;
using ZantoPop.Match3;

namespace ZantoPop.Game.Screens.Home;

/// <summary>
/// Registering for a contest and entering it. Each is one operation with its own key, so a repeat
/// after a lost reply takes no second fee; the outcome is handled whichever panel is open by then.
/// </summary>
public sealed partial class HomePageAPIs
{
    public const string AlreadyRegisteredText = "You already registered!";
    public const string UnreadableLevelText = "This contest's level could not be read, so it was not opened. Please try again.";
    public const string EnteredElsewhereText = "Your contest game was ready, but you had left the home screen, so it was not opened. Tap the contest's card while it says Join Right Now to play.";

    // The server's words for a second registration, from before replies carried a status.
    private const string AlreadyRegisteredMessage = "Cannot Register. User Already Registered for contest.";

    public byte[] postdata = [];

    private OperationKey RegistrationKey => OperationKey.Of(Runtime, "participatecontest");

    private OperationKey EntryKey => OperationKey.Of(Runtime, "playcontest");
    private GameServerCall? _registering;
    private GameServerCall? _entering;

    /// <summary>Registers for the contest; <paramref name="confirm"/> waits until the server has answered.</summary>
    public void RegestrationOfContest(string contestId, Button? confirm = null)
    {
        if (_registering is { IsDone: false })
        {
            return;
        }

        _registering = Send(ServerRequests.Url(ServerRequests.Path("participatecontest/", contestId)), RegistrationKey, confirm, Registered, registration: true);
    }

    public void PlayContestMessageToServer()
    {
        if (_entering is { IsDone: false })
        {
            return;
        }

        _entering = Send(ServerRequests.Url(ServerRequests.Path("playcontest/", Constants.contestId)), EntryKey, null, EnterContest, registration: false);
    }

    private GameServerCall Send(string url, OperationKey key, Button? control, Action<ReplyNode> accepted, bool registration)
    {
        var query = UsernameBody();
        postdata = Encoding.UTF8.GetBytes(query);
        return GameServerCall.Json(Runtime, url, headers, query, key: key)
            .Busy(control)
            .Then(call =>
            {
                node = call.Reply;
                if (!call.Succeeded)
                {
                    if (registration && !GameObject.IsDestroyed)
                    {
                        // A refused registration must say so, or the player believes they joined.
                        ContestPanels.Hide(Runtime, ContestPanels.JoinAlert);
                    }

                    ShowFailure(call);
                    return;
                }

                Runtime.Log.Log("Result " + call.Text);
                if (ServerBalance.Store(Runtime, node))
                {
                    HomePageScript._homeElements?.ShowStoredBalance();
                }

                accepted(node);
            });
    }

    private void Registered(ReplyNode reply)
    {
        if (GameObject.IsDestroyed)
        {
            LateOutcomes.Post(Runtime, ServerMessages.Unquoted(reply));
            return;
        }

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
        // A reply that comes after the player went on to another scene opens no level from there.
        if (GameObject.IsDestroyed || Runtime.Scenes.ActiveName != SceneNames.Home)
        {
            LateOutcomes.Post(Runtime, EnteredElsewhereText);
            return;
        }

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
        PaidGameDraws.DealNextLevel(Runtime, runId, data["dealt"].IsTrue);
        ContestRun.Begin(Runtime, new ContestRun(Constants.contestId, runId, level, seed)
        {
            EntryFee = CardOf(Constants.contestId)?.EntryFee,
            HandInBy = data["secondsLeft"].TryInt(out var left) ? Runtime.WallClock.UtcNow.AddSeconds(left) : null,
        });
        Runtime.Scenes.LoadScene(SceneNames.Game);
    }

    private static string UsernameBody() => JsonText.StringObject(("username", Constants.username));
}
