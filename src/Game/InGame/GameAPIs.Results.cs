using System.Globalization;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Contests;

namespace ZantoPop.Game.InGame;

/// <summary>
/// The contest's results: the winners with their prizes and every player's verified score. The
/// client decides on the reply's "status"; a prize is the server's to pay, so the balance shown is
/// the "zantoCoins" of the winners reply.
/// </summary>
public sealed partial class GameAPIs
{
    public const string Pending = "pending";
    public const string NotEligible = "notEligible";
    public const string Ready = "ready";

    public GameObject? ScoreboardPanel;
    public GameObject? Scoreboard_details_handler;
    public GameObject? Scoreboard_details;
    public Text?[] Rank_holder_name = [];
    public Text?[] Rank_holder_Score = [];
    public Text?[] Rank_holder_coins = [];

    /// <summary>Says what the player won, when they are among the winners.</summary>
    public Text? OwnPrize;

    /// <summary>The colour of the player's own row.</summary>
    public Color OwnRowColor = Color.White;

    /// <summary>The winners request; its balance is stored even when the level screen has closed meanwhile.</summary>
    public void ServerCall(string url) => GameServerCall.Json(Runtime, url, headers, null).Then(WinnersAnswered);

    /// <summary>The all-scores request.</summary>
    public void GetScoreboardFromServer(string url) => GameServerCall.Json(Runtime, url, headers, null).Then(ScoresAnswered);

    private void WinnersAnswered(GameServerCall call)
    {
        node = call.Reply;
        if (call.Failed(text => ShowError(text, endsContest: true)))
        {
            return;
        }

        switch (node["status"].PlainString)
        {
            case NotEligible:
                ShowRefund(node);
                break;
            case Pending:
                WaitAgain();
                break;
            case Ready:
                // The prize is stored first: the player may have left the level screen by now.
                if (ServerBalance.Store(Runtime, node))
                {
                    Runtime.Log.Log("Balance from the server: " + Runtime.Preferences.GetInt(PrefKeys.ZantoCoins).ToString(CultureInfo.InvariantCulture));
                }

                FillWinners(node["data"]);
                break;
            default:
                ShowError(ServerMessages.TitledError(node), endsContest: true);
                break;
        }
    }

    private void ScoresAnswered(GameServerCall call)
    {
        if (!call.Succeeded)
        {
            ServerRequests.LogFailure(Runtime, call.Request);
            return;
        }

        if (GameObject.IsDestroyed)
        {
            return;
        }

        var reply = call.Reply;
        switch (reply["status"].PlainString)
        {
            case NotEligible:
                ShowRefund(reply);
                break;
            case Ready:
                FillScoreboard(reply["data"]);
                break;
        }
    }

    /// <summary>Too few players finished, so the server gave every entry fee back; the winners reply states the balance after it.</summary>
    private void ShowRefund(ReplyNode reply)
    {
        if (ServerBalance.Store(Runtime, reply))
        {
            Runtime.Log.Log("Balance from the server after the refund: " + Runtime.Preferences.GetInt(PrefKeys.ZantoCoins).ToString(CultureInfo.InvariantCulture));
        }

        var refund = ContestRun.Current(Runtime)?.EntryFee is { } fee
            ? string.Create(CultureInfo.InvariantCulture, $" Your entry fee of {fee} Zanto Coins was refunded.")
            : " Your entry fee was refunded.";
        ShowError(NotEligibleText + refund, endsContest: true);
    }

    private void WaitAgain()
    {
        if (Waiting_contintue is { } panel)
        {
            // Set before the panel is activated, so the countdown already holds the full wait when
            // the panel appears.
            panel.countDown = waiting_Animation.RetryWait;
            panel.GameObject.SetActive(true);
        }
    }

    private void FillWinners(ReplyNode winners)
    {
        ShowResults();
        // Stops at the shorter of the reply and the name slots: five winners with three slots fill
        // slots 0 to 2. The score and coin arrays may be shorter still, as SetSlot checks each
        // one's length.
        for (var k = 0; k < winners.Count && k < Rank_holder_name.Length; k++)
        {
            var entry = winners[k];
            var name = entry["username"].Unquoted;
            var own = string.Equals(name, Constants.username, StringComparison.OrdinalIgnoreCase);
            // A slot's row shows once it has a winner.
            Rank_holder_name[k]?.GameObject.Parent?.SetActive(true);
            SetSlot(Rank_holder_name, k, name, own);
            SetSlot(Rank_holder_Score, k, entry["score"].Unquoted, own);
            SetSlot(Rank_holder_coins, k, entry["winningAmount"].Unquoted, own);
            if (own && OwnPrize is not null)
            {
                OwnPrize.Content = "You won " + entry["winningAmount"].Unquoted + " Zanto Coins!";
            }
        }
    }

    private void FillScoreboard(ReplyNode scores)
    {
        ShowResults();
        if (Scoreboard_details_handler is not { } handler || Scoreboard_details is not { } template)
        {
            return;
        }

        // Rows from an earlier fill go first, or the players would be listed twice. The loop runs
        // over a copy because destroying a row may change the handler's children.
        foreach (var old in handler.Children.ToList())
        {
            Runtime.Destroy(old);
        }

        // The rank shown is the position in the reply plus one, so the server's order is the
        // ranking and equal scores still get different numbers.
        for (var k = 0; k < scores.Count; k++)
        {
            var entry = scores[k];
            var row = Runtime.Instantiate(template, handler);
            row.LocalScale = Vector3.One;
            row.SetActive(true);
            var own = string.Equals(entry["username"].Unquoted, Constants.username, StringComparison.OrdinalIgnoreCase);
            SetRowText(row, 0, (k + 1).ToString(CultureInfo.InvariantCulture), own);
            SetRowText(row, 1, entry["username"].Unquoted, own);
            SetRowText(row, 2, entry["score"].Unquoted, own);
        }
    }

    private void ShowResults()
    {
        ScoreboardPanel?.SetActive(true);
        // Moved behind its siblings in order, so an error that is already open is drawn over the
        // results.
        ErrorBox?.SetAsLastSibling();
    }

    private void SetSlot(Text?[] slots, int k, string text, bool own)
    {
        if (slots.Length > k && slots[k] is { } label)
        {
            label.Content = text;
            if (own)
            {
                label.Color = OwnRowColor;
            }
        }
    }

    /// <summary>
    /// The template's child order is the contract: 0 is rank, 1 is name, 2 is score. A missing
    /// child or one without a Text is skipped.
    /// </summary>
    private void SetRowText(GameObject row, int child, string text, bool own)
    {
        if (child < row.ChildCount && row.GetChild(child).GetComponent<Text>() is { } label)
        {
            label.Content = text;
            if (own)
            {
                label.Color = OwnRowColor;
            }
        }
    }
}
