/*
 * Turns account replies from the server into rows, saved bank details and an updated password. The
 * Show methods each receive a finished call, keep its reply in the shared node field and copy what
 * they need into the scene or into Constants. The password change goes from ChangePasswordAPIHit,
 * which reads the three entries from the HomePageScript, to PasswordChanged, which updates the
 * remembered login before it touches the panel. Rows are cloned from templates and filled by child
 * position, so a template's child order matters.
 */
using System.Globalization;
using ZantoPop.Game.App;
using ZantoPop.Game.Net;
using ZantoPop.Game.Screens.Coins;

namespace ZantoPop.Game.Screens.Home;

/// <summary>The background loads of the history, the referrals and the saved bank details, and the password change.</summary>
public sealed partial class HomePageAPIs
{
    public GameObject? HistoryRowTemplate;
    public GameObject? HistoryContainer;
    public GameObject? refferalDetailsText;
    public GameObject? referralHandler;
    public InputField?[] AccountDetails = new InputField?[3];
    public Dropdown? AccountType;

    /// <summary>The password panel's change button; it waits while a change is with the server.</summary>
    public Button? ChangePasswordButton;

    /// <summary>
    /// The latest password request; while it is not done, ChangePasswordAPIHit sends no other.
    /// </summary>
    private GameServerCall? _changingPassword;

    private void ShowHistory(GameServerCall call)
    {
        node = call.Reply;
        var contests = node["data"];
        var campaigns = node["campaigns"];
        Runtime.Log.Log(call.Text);
        Runtime.Log.Log(contests.Count + " " + campaigns.Count);
        for (var i = 0; i < contests.Count; i++)
        {
            var entry = contests[i];
            var lost = entry["looseAmount"].Unquoted;
            // A loss amount that reads as the text null marks a win. Such an entry with winAmount
            // 50 shows +50 in green, while a looseAmount of 20 shows -20 in red.
            var won = lost == "null";
            AddHistoryRow(i + 1, entry["contestname"].Unquoted, won ? "+" + entry["winAmount"].Unquoted : "-" + lost, won);
        }

        for (var j = 0; j < campaigns.Count; j++)
        {
            var entry = campaigns[j];
            var won = entry["status"].Unquoted == "won";
            // Campaign rows continue the numbering of the contests: after 3 contests the first
            // campaign is row 4. Any status other than exactly "won" counts as a loss.
            AddHistoryRow(contests.Count + j + 1, "CAMPAIGN", (won ? "+" : "-") + entry["coins"].Unquoted, won);
        }
    }

    public void GetRefferalNames() =>
        Load(ServerRequests.Url(ServerRequests.Path("referrals/", Runtime.Preferences.GetString(PrefKeys.UserId))), null, ShowReferrals);

    private void ShowReferrals(GameServerCall call)
    {
        Runtime.Log.Log("Result " + call.Text);
        node = call.Reply;
        var data = node["data"];
        for (var i = 0; i < data.Count; i++)
        {
            if (refferalDetailsText is null || referralHandler is null)
            {
                return;
            }

            var row = Runtime.Instantiate(refferalDetailsText, referralHandler);
            row.SetActive(true);
            SetRowText(row, 0, (i + 1).ToString(CultureInfo.InvariantCulture));
            // Square brackets are stripped wherever they occur, so a value such as [amy] is listed
            // as amy.
            SetRowText(row, 1, data[i]["referredTo"].Unquoted.Replace("[", string.Empty, StringComparison.Ordinal).Replace("]", string.Empty, StringComparison.Ordinal));
        }
    }

    private void ShowAccountDetails(GameServerCall call)
    {
        node = call.Reply;
        var first = node[0];
        var bank = first["bankName"].Unquoted;
        // With no saved bank the method stops here, leaving the bank values in Constants and the
        // entry fields untouched.
        if (bank.Length == 0 || bank == "null")
        {
            return;
        }

        Constants.BankName = bank;
        Constants.accountHolderName = first["accountName"].Unquoted;
        Constants.accountHolderNumber = first["accountNumber"].Unquoted;
        // The type as saved, so a bank payout names the account the player chose.
        Constants.account_type = BankDetails.TypeIndex(first["accountType"].PlainString);
        // Comes last, once all four bank values in Constants have been set from the reply.
        ShowSavedBankDetails();
    }

    public void ChangePasswordAPIHit()
    {
        var screen = HomePageScript._homeElements;
        if (screen is null || _changingPassword is { IsDone: false })
        {
            return;
        }

        // Copied at sending time, because the box can be edited while the request is out and the
        // remembered password must be the one the server received.
        var newPassword = screen.new_password;
        var body = JsonText.StringObject(
            ("currentPassword", screen.current_password),
            ("newPassword", screen.new_password),
            ("confirmPassword", screen.confirm_new_password));
        _changingPassword = GameServerCall.Json(Runtime, ServerRequests.Url("change-password"), headers, body)
            .Busy(ChangePasswordButton)
            .Then(call => PasswordChanged(call, newPassword));
    }

    private void PasswordChanged(GameServerCall call, string newPassword)
    {
        node = call.Reply;
        if (!call.Succeeded)
        {
            ShowFailure(call);
            return;
        }

        Runtime.Log.Log("Password Changed! " + call.Text);
        // The next start logs in by itself with the remembered password: it must be the new one.
        if (Runtime.Credentials.Get(PrefKeys.RememberedUsername).Length > 0)
        {
            // Replaced only when a username is remembered; otherwise this change stores no
            // password on the device.
            Runtime.Credentials.Set(PrefKeys.RememberedPassword, newPassword);
        }

        // The home screen may be gone when the reply comes. The stored password is already updated
        // by then, and the server's message is posted as a late outcome instead of hiding a panel.
        if (GameObject.IsDestroyed)
        {
            LateOutcomes.Post(Runtime, ServerMessages.Unquoted(node));
            return;
        }

        Runtime.Find("Canvas/Change_Password")?.SetActive(false);
    }

    private void AddHistoryRow(int number, string name, string amount, bool won)
    {
        // Without a template or a container the row is skipped silently, so the history stays
        // empty rather than failing.
        if (HistoryRowTemplate is null || HistoryContainer is null)
        {
            return;
        }

        var row = Runtime.Instantiate(HistoryRowTemplate, HistoryContainer);
        row.SetActive(true);
        row.LocalScale = Vector3.One;
        SetRowText(row, 0, number.ToString(CultureInfo.InvariantCulture));
        SetRowText(row, 1, name);
        var label = SetRowText(row, 2, amount);
        if (label is not null)
        {
            label.Color = won ? Color.Green : Color.Red;
        }
    }

    /// <summary>
    /// Writes to the Text on the row's child at that position and returns it for further styling,
    /// as the amount's colour needs. The result is null when the row has too few children or the
    /// child has no Text.
    /// </summary>
    private static Text? SetRowText(GameObject row, int child, string text)
    {
        if (child >= row.ChildCount)
        {
            return null;
        }

        var label = row.GetChild(child).GetComponent<Text>();
        if (label is not null)
        {
            label.Content = text;
        }

        return label;
    }

    /// <summary>
    /// Shows a saved value in one bank field and locks it against typing. The index must lie within
    /// AccountDetails, 0 to 2 at its default size; an empty slot there is skipped.
    /// </summary>
    private void Fill(int index, string text)
    {
        var field = AccountDetails[index];
        if (field is null)
        {
            return;
        }

        // Set without notifying, so filling in a saved value does not run the field's change
        // listeners as typing would.
        field.SetTextWithoutNotify(text);
        field.Interactable = false;
    }
}
