/*
 * Checks that a sheet closed while its request is out still reports the outcome and can be used
 * again. Steps fills in the named sheet up to its send tap and returns a SheetSteps record with
 * the request's path, the taps and two delegates. The test slows that path, sends, closes the
 * sheet, lets the reply arrive, reads the outcome through Shown and comes back through Return. The
 * outcome has to be read before Return, which in three of the four cases closes the popup that
 * shows it.
 */
using ZantoPop.Game.Screens.Contests;
using ZantoPop.Game.Tests.Screens.Coins;
using ZantoPop.Game.Tests.Screens.Contests;

namespace ZantoPop.Game.Tests.Screens;

/// <summary>The player sends something, closes its sheet before the server answers, and comes back to it.</summary>
public sealed class ClosedSheetTests
{
    private const string ProofCard = CoinSteps.Proof + "Card/";
    private const string Slots = "Canvas/InviteFriends/Slots/Content";
    private const string Entry = "Canvas/" + ContestPanels.FriendEntry;
    private const string InviteSuccess = "Canvas/" + ContestPanels.InviteSuccess;
    private const string Offer = "Canvas/" + ContestPanels.AcceptDecline;
    private const string Create = "Canvas/CreateContestPanel/Card/";
    private const string Balance = "Canvas/Header/BalancePill/ZantoCoins";

    /// <summary>
    /// These names select the cases in Steps. "private contest" has no case of its own and lands in
    /// the default branch, so a misspelt or new name would run the private contest steps instead of
    /// failing.
    /// </summary>
    public static TheoryData<string> Sheets => ["deposit proof", "invitation", "invitation answer", "private contest"];

    [Theory]
    [MemberData(nameof(Sheets))]
    public async Task A_sheet_closed_while_its_request_is_out_shows_the_outcome_and_its_controls_work_again(string sheet)
    {
        await using var server = await LiveServer.StartAsync();
        var replies = new ReplyRewriter();
        using var host = ContestSteps.LoggedIn(server, "closer", replies);
        var steps = await Steps(sheet, host, server);
        // The path is known once Steps has returned, so the delay is set here. It keeps the reply
        // away while the close taps are made.
        replies.Slow(steps.Path, TimeSpan.FromSeconds(2));

        host.Tap(steps.Send);
        // A locked control shows that the request is out. Without this check the last assertion
        // could pass on a control that was not locked at all.
        Assert.False(Control(host, steps.Send).Interactable);
        // The taps go in array order, from the innermost panel outwards: an invitation closes the
        // friend entry first, then the slots sheet.
        foreach (var close in steps.Close)
        {
            host.Tap(close);
        }

        host.Settle();
        Assert.Equal(steps.Outcome, steps.Shown(host));
        steps.Return(host);
        Assert.True(host.IsActive(steps.Send));
        Assert.True(Control(host, steps.Send).Interactable);
    }

    private static async Task<SheetSteps> Steps(string sheet, HeadlessHost host, LiveServer server)
    {
        var start = host.NextWholeSecond().AddHours(1);
        switch (sheet)
        {
            case "deposit proof":
                host.OpenCoinScreen("DepositButton");
                host.Fill(ProofCard + "TransactionInput", "TX-7");
                host.Fill(ProofCard + "DepositorInput", "Ama Mensah");
                host.Fill(ProofCard + "AmountInput", "2500");
                return new("uploadproof", ProofCard + "SendButton", ["Canvas/ProofOfPayment/Card/CloseButton"],
                    "Your deposit proof is received. The coins are credited once it is checked.",
                    h => h.PopupText("Proof", success: true),
                    h =>
                    {
                        h.ClosePopup("Proof", success: true);
                        h.OpenCoinScreen("DepositButton");
                    });
            case "invitation":
                // The name typed below has to belong to a registered player, so bob signs up
                // before the invitation is prepared.
                await server.SignupAsync("bob");
                var mine = await host.CreatePrivateAsync(server, "Friends Cup", start);
                host.RefreshContests();
                OpenSlots(host, mine);
                host.Tap(Slots + "/Slot1");
                host.Fill(Entry + "/FriendNameInput", "bob");
                // Shown gives null while the success panel is closed, so a missing message fails
                // the comparison with the expected text.
                return new("invitecontest", Entry + "/SendButton", [Entry + "/CloseButton", "Canvas/InviteFriends/CloseButton"],
                    "Invitation sent to bob.",
                    h => h.IsActive(InviteSuccess) ? h.TextOf(InviteSuccess + "/Display_message") : null,
                    h =>
                    {
                        h.Tap(InviteSuccess + "/CloseButton");
                        OpenSlots(h, mine);
                        // Slot1 now carries bob's name, so the way back to the entry panel and its
                        // send control is through Slot2.
                        Assert.Equal("bob", h.Find(Slots + "/Slot1")!.GetComponent<AddParticipants>()!.Text);
                        h.Tap(Slots + "/Slot2");
                    });
            case "invitation answer":
                var (bobId, bobToken) = await server.SignupAsync("bob");
                // Two invitations are made before the refresh: the first is accepted, and the
                // second is still unanswered when Return needs the offer panel with a working
                // accept control.
                var invited = await Invitation(server, bobId, bobToken, "Bob Cup", start);
                var next = await Invitation(server, bobId, bobToken, "Bob Final", start.AddHours(1));
                host.RefreshContests();
                host.TapCard(invited);
                return new("acceptinvite", Offer + "/AcceptButton", [Offer + "/CloseButton"],
                    "You joined Bob Cup. Balance 990",
                    h => h.IsActive(InviteSuccess) ? h.TextOf(InviteSuccess + "/Display_message") + " Balance " + h.TextOf(Balance) : null,
                    h =>
                    {
                        h.Tap(InviteSuccess + "/CloseButton");
                        h.TapCard(next);
                    });
            default:
                host.Tap("Canvas/ContestsPanel/CreateContestButton");
                host.Fill(Create + "ContestNameInput", "Night Cup");
                host.Fill(Create + "EntryFeeInput", "10");
                host.Fill(Create + "HourInput", "23");
                host.Fill(Create + "MinuteInput", "00");
                // No popup is read here: the outcome is built from the titles in the private
                // contest list and the header balance. A contest made twice would read "Night Cup,
                // Night Cup made", and the fee of 10 taken once from 1000 leaves 990.
                return new("createcontest", Create + "CreateButton", [Create + "CancelButton"],
                    "Night Cup made. Balance 990",
                    h => string.Join(", ", h.Find(ContestSteps.PrivateList)!.Children.Select(c => ((PrivateContestSelected)h.Card(c.Name)).Title)) + " made. Balance " + h.TextOf(Balance),
                    h => h.Tap("Canvas/ContestsPanel/CreateContestButton"));
        }
    }

    /// <summary>
    /// The slots are filled some time after the card is tapped, so this steps the game until the
    /// first one exists; tapping a slot earlier would find nothing.
    /// </summary>
    private static void OpenSlots(HeadlessHost host, string contestId)
    {
        host.TapCard(contestId);
        Assert.True(host.StepUntil(() => host.Find(Slots)!.ChildCount > 0, 5));
    }

    /// <summary>
    /// Bob creates the contest and invites "closer", the name the test logs in with, both straight
    /// on the server. The game learns of it at the next refresh, and the returned id is what
    /// TapCard takes.
    /// </summary>
    private static async Task<string> Invitation(LiveServer server, string creatorId, string token, string name, DateTimeOffset start)
    {
        var id = await ContestSteps.CreatePrivateAsync(server, creatorId, token, name, start);
        await server.PostAsync("invitecontest/" + id, new { inviteSender = "bob", inviteReceiver = "closer" }, token);
        return id;
    }

    private static Button Control(HeadlessHost host, string path) => host.Find(path)!.GetComponent<Button>()!;

    /// <summary>One sheet: the request's path, its send control, the taps that close it, what the player reads afterwards and how they come back.</summary>
    private sealed record SheetSteps(string Path, string Send, string[] Close, string Outcome, Func<HeadlessHost, string?> Shown, Action<HeadlessHost> Return);
}
