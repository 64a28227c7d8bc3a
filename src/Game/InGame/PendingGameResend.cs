using System.Globalization;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Home;

namespace ZantoPop.Game.InGame;

/// <summary>
/// When the home screen opens after a login: every finished game of this player that the server
/// has not answered is sent again with its own key. The server's rules decide whether it still
/// counts; the home screen shows what it decided once every game has its answer.
/// </summary>
public static class PendingGameResend
{
    public const string KeptText = "Your game is kept on this device and sent again when the home screen next opens.";

    public static void SendAll(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var user = runtime.Preferences.GetString(PrefKeys.UserId);
        if (runtime.Preferences.GetString(PrefKeys.Token).Length == 0 || user.Length == 0)
        {
            return;
        }

        var store = PendingGames.Of(runtime);
        var games = store.Games.Where(g => g.User == user && !store.IsSending(g)).ToList();
        if (games.Count == 0)
        {
            return;
        }

        runtime.Log.Log(games.Count.ToString(CultureInfo.InvariantCulture) + " finished games go to the server again.");
        var headers = HeaderSet.WithToken(runtime);
        var outcomes = new List<string>();
        foreach (var game in games)
        {
            GameReport.Send(runtime, game, headers, new OperationKey(game.Key)).Then(call =>
            {
                outcomes.Add(Outcome(runtime, game, call));
                if (outcomes.Count == games.Count)
                {
                    ShowOnHome(runtime, outcomes);
                }
            });
        }
    }

    private static string Outcome(Runtime runtime, PendingGame game, GameServerCall call)
    {
        var what = game.Kind == PendingGame.Campaign ? "Your earlier campaign game: " : "Your earlier contest game: ";
        if (!call.Answered)
        {
            return what + call.ErrorText + " " + KeptText;
        }

        if (!call.Succeeded)
        {
            return what + call.ErrorText;
        }

        var said = ServerMessages.Unquoted(call.Reply);
        return call.Reply[ServerBalance.Member].IsPresent
            ? what + said + string.Create(CultureInfo.InvariantCulture, $" Your balance: {runtime.Preferences.GetInt(PrefKeys.ZantoCoins)} Zanto Coins.")
            : what + said;
    }

    /// <summary>Outcomes of finished games whose screen is gone: on the home screen now when it is open, else when it next opens.</summary>
    public static void ShowOnHome(Runtime runtime, IReadOnlyList<string> outcomes)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(outcomes);
        if (HomePageScript._homeElements is { } home && !home.GameObject.IsDestroyed)
        {
            home.ShowStoredBalance();
            home.ShowMessage(string.Join("\n", outcomes));
            return;
        }

        foreach (var outcome in outcomes)
        {
            LateOutcomes.Post(runtime, outcome);
        }
    }
}
