/*
 * Drives six screens of the headless game into a refused request and checks that the popup still
 * holds readable text. The theory opens a host, scripts the reply for one path and hands over to
 * Refused, which performs the player's steps on that screen and returns the popup's text or null.
 * The reply is scripted only after the host is open, so the login that five of the screens start
 * from gets through first.
 */
using System.Net;
using ZantoPop.Game.Screens.Contests;
using ZantoPop.Game.Tests.Screens.Coins;
using ZantoPop.Game.Tests.Screens.Contests;

namespace ZantoPop.Game.Tests.Screens;

/// <summary>A refusal from a server whose reply names no message: every popup still says something.</summary>
public sealed class FailureTextTests
{
    private const string HomeError = "Canvas/Error_PopUp/Display_message";
    private const string Create = "Canvas/CreateContestPanel/Card/";
    private const string Password = "Canvas/Change_Password/Card/";
    /// <summary>
    /// Has no trailing slash, unlike the two card paths above, so its user adds "/AcceptButton".
    /// </summary>
    private const string Offer = "Canvas/" + ContestPanels.AcceptDecline;

    /// <summary>
    /// The first value picks a case in Refused, the second is the request path whose reply is
    /// replaced. "password change" has no case of its own and lands in the default branch, so a new
    /// row without a case would run the password steps.
    /// </summary>
    public static TheoryData<string, string> Screens => new()
    {
        { "login", "login" },
        { "deposit proof", "uploadproof" },
        { "withdrawal", "redeem" },
        { "invitation answer", "acceptinvite/" },
        { "private contest", "createcontest/" },
        { "password change", "change-password" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public async Task A_refusal_without_a_message_never_reads_null(string screen, string path)
    {
        await using var server = await LiveServer.StartAsync();
        var replies = new ReplyRewriter();
        // The login row must begin signed out; the others begin signed in as the player "refused".
        using var host = screen == "login"
            ? AccountSteps.Open(server, new HeadlessOptions { HttpHandler = replies })
            : ContestSteps.LoggedIn(server, "refused", replies);
        replies.Answer(path, HttpStatusCode.BadRequest, """{"message":null}""", reachServer: false);

        var shown = await Refused(screen, host, server);

        // Also catches a popup that never opened, for which several cases of Refused return null.
        Assert.False(string.IsNullOrWhiteSpace(shown));
        Assert.DoesNotContain("null", shown, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Sends the screen's request as the player does; returns what its popup says.</summary>
    private static async Task<string?> Refused(string screen, HeadlessHost host, LiveServer server)
    {
        switch (screen)
        {
            case "login":
                host.LogIn("someone", "some password 1");
                return host.PopupShows().Message;
            case "deposit proof":
                host.OpenCoinScreen("DepositButton");
                host.Fill(CoinSteps.Proof + "Card/TransactionInput", "TX-9");
                host.Fill(CoinSteps.Proof + "Card/AmountInput", "2500");
                host.Tap(CoinSteps.Proof + "Card/SendButton");
                host.Settle();
                return host.PopupText("Proof", success: false);
            case "withdrawal":
                host.OpenCoinScreen("WithdrawButton");
                host.FillAndLeave(CoinSteps.Withdraw + "Card/AmountInput", "600");
                host.Fill(CoinSteps.Withdraw + "Card/AddressInput", "refused@example.com");
                host.Tap(CoinSteps.Withdraw + "Card/PaymentServiceButton");
                host.Settle();
                return host.PopupText("Withdraw", success: false);
            case "invitation answer":
                // Bob makes the contest and the invitation straight on the server, so the host has
                // to refresh before there is a card to tap. The receiver must be the name the host
                // logged in with.
                var (bobId, bobToken) = await server.SignupAsync("bob");
                var id = await ContestSteps.CreatePrivateAsync(server, bobId, bobToken, "Bob Cup", host.NextWholeSecond().AddHours(1));
                await server.PostAsync("invitecontest/" + id, new { inviteSender = "bob", inviteReceiver = "refused" }, bobToken);
                host.RefreshContests();
                host.TapCard(id);
                host.Tap(Offer + "/AcceptButton");
                host.Settle();
                // The text counts only while the panel is active; a hidden panel yields null and
                // fails the test.
                return host.IsActive("Canvas/" + ContestPanels.InviteError) ? host.TextOf("Canvas/" + ContestPanels.InviteError + "/Display_message") : null;
            case "private contest":
                host.Tap("Canvas/ContestsPanel/CreateContestButton");
                host.Fill(Create + "ContestNameInput", "Quiet Cup");
                host.Fill(Create + "HourInput", "23");
                host.Tap(Create + "CreateButton");
                host.Settle();
                return host.IsActive("Canvas/Error_PopUp") ? host.TextOf(HomeError) : null;
            default:
                host.Tap("Canvas/ProfileTab");
                host.Tap("Canvas/ProfilePanel/ProfileList/Content/Body/ChangePasswordButton");
                host.Fill(Password + "CurrentPassword", ContestSteps.Password);
                host.Fill(Password + "NewPassword", "brand new pw 2");
                host.Fill(Password + "ConfirmPassword", "brand new pw 2");
                host.Tap(Password + "ChangeButton");
                host.Settle();
                return host.IsActive("Canvas/Error_PopUp") ? host.TextOf(HomeError) : null;
        }
    }
}
