/*
 * Plays the inviting and the invited side of a private contest in a headless game against a live
 * test server. Each test starts its own server and logs one player in through ContestSteps.
 * Contests and the other players' accounts are made over HTTP, so the list has to be refreshed
 * before a card can be tapped. From there the tests work the panels by path and step game time
 * where the slots need it. SlotTexts reads the slot panel back, and Invited prepares an invitation
 * from bob to guest.
 */
using System.Text;
using ZantoPop.Game.Screens.Contests;

namespace ZantoPop.Game.Tests.Screens.Contests;

/// <summary>Inviting friends to a private contest from its card, and answering an invitation from the card.</summary>
public sealed class InvitationTests
{
    private const string Slots = "Canvas/InviteFriends/Slots/Content";
    private const string Entry = "Canvas/" + ContestPanels.FriendEntry;
    private const string Success = "Canvas/" + ContestPanels.InviteSuccess;
    private const string Error = "Canvas/" + ContestPanels.InviteError;
    private const string Offer = "Canvas/" + ContestPanels.AcceptDecline;

    [Fact]
    public async Task The_creator_sees_one_slot_per_place_named_for_the_confirmed_and_the_invited_and_every_opening_shows_the_same()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = ContestSteps.LoggedIn(server, "host");
        await server.SignupAsync("bob");
        await server.SignupAsync("carol");
        var id = await host.CreatePrivateAsync(server, "Five Cup", host.NextWholeSecond().AddHours(1), "bob", "carol");
        host.RefreshContests();
        // The contest is created for 5 participants: the creator, two invited friends and two free
        // places make the five slots.
        string[] expected = ["host Confirmed", "bob", "carol", AddParticipants.FreeText, AddParticipants.FreeText];

        host.TapCard(id);
        // The slots come with a delay: none half a second after the tap, all five at 1.1 seconds.
        // The later openings in these tests wait at least that long before they read or tap a
        // slot.
        host.StepSeconds(0.5);
        Assert.Empty(SlotTexts(host));
        host.StepSeconds(0.6);
        Assert.Equal(expected, SlotTexts(host));
        // Slot names count from 0, so Slot1 is bob's. A taken slot must not open the name entry.
        host.Tap(Slots + "/Slot1");
        Assert.False(host.IsActive(Entry));

        host.Tap("Canvas/InviteFriends/CloseButton");
        host.TapCard(id);
        host.StepSeconds(1.1);
        Assert.Equal(expected, SlotTexts(host));

        // Closed again before its slots came, and opened once more.
        host.Tap("Canvas/InviteFriends/CloseButton");
        host.TapCard(id);
        // Closing at 0.3 seconds falls inside the delay. The 1.5 seconds after the second opening
        // outlast both delays, so slots still coming from the first opening would show up here as
        // extra entries.
        host.StepSeconds(0.3);
        host.Tap("Canvas/InviteFriends/CloseButton");
        host.TapCard(id);
        host.StepSeconds(1.5);
        Assert.Equal(expected, SlotTexts(host));
    }

    [Fact]
    public async Task A_free_slot_invites_a_friend_by_the_name_typed_in_lower_case_and_says_what_the_server_answered()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = ContestSteps.LoggedIn(server, "inviter");
        await server.SignupAsync("bob");
        var id = await host.CreatePrivateAsync(server, "Friends Cup", host.NextWholeSecond().AddHours(1));
        host.RefreshContests();
        var sent = new List<string>();
        // Subscribed after the refresh, so the list's own traffic stays out. A request without a
        // body is recorded with an empty one.
        host.Runtime.Http.Sending += r => sent.Add(r.Url + " " + Encoding.UTF8.GetString(r.Body ?? []));
        host.TapCard(id);
        host.StepSeconds(1.1);

        host.Tap(Slots + "/Slot1");
        // Sent with the name box empty: the error is read with no settling in between, so it has
        // to appear without waiting for the server.
        host.Tap(Entry + "/SendButton");
        Assert.Equal(InviteFriendToContest.NameMissingText, host.TextOf(Error + "/Display_message"));
        host.Tap(Error + "/CloseButton");
        host.Fill(Entry + "/FriendNameInput", "Nobody");
        host.Tap(Entry + "/SendButton");
        host.Settle();
        // A refusal by the server leaves the entry open under the error, with the name as it was
        // typed, capitals included.
        Assert.True(host.IsActive(Error));
        Assert.True(host.IsActive(Entry));
        Assert.Equal("Nobody", host.TextOf(Entry + "/FriendNameInput"));
        host.Tap(Error + "/CloseButton");

        host.Fill(Entry + "/FriendNameInput", "BoB");
        host.Tap(Entry + "/SendButton");
        host.Settle();
        // The search is case-sensitive and Single allows one match, so this fails if "BoB" goes
        // out as typed or if the invitation is sent twice.
        Assert.EndsWith("invitecontest/" + id + " {\"inviteSender\":\"inviter\",\"inviteReceiver\":\"bob\"}", sent.Single(s => s.Contains("bob", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Equal("Invitation sent to bob.", host.TextOf(Success + "/Display_message"));
        Assert.False(host.IsActive(Entry));
        // The slot takes the name at once, without reopening the panel; the reopening below checks
        // that the invitation is still shown.
        Assert.Equal("bob", host.TextOf(Slots + "/Slot1"));
        host.Tap(Success + "/CloseButton");

        host.Tap("Canvas/InviteFriends/CloseButton");
        host.TapCard(id);
        host.StepSeconds(1.1);
        Assert.Equal(["inviter Confirmed", "bob", AddParticipants.FreeText, AddParticipants.FreeText, AddParticipants.FreeText], SlotTexts(host));
    }

    [Fact]
    public async Task An_invited_player_accepts_or_declines_on_the_card_and_the_reloaded_list_shows_the_answer()
    {
        await using var server = await LiveServer.StartAsync();
        using var host = ContestSteps.LoggedIn(server, "guest");
        var (bobId, bobToken) = await server.SignupAsync("bob");
        var start = host.NextWholeSecond().AddHours(1);
        // The helper signs as bob and invites guest, the player logged in here, so all three cards
        // carry an open invitation after the refresh.
        var accepted = await Invited(server, bobId, bobToken, "Bob Cup", start);
        var withdrawn = await Invited(server, bobId, bobToken, "Bob Final", start.AddHours(1));
        var declined = await Invited(server, bobId, bobToken, "Bob Open", start.AddHours(2));
        host.RefreshContests();

        host.TapCard(accepted);
        Assert.Equal("bob invites you to Bob Cup. The entry fee of 10 Zanto Coins is paid when you accept.", host.TextOf(Offer + "/Message"));
        host.Tap(Offer + "/AcceptButton");
        host.Settle();
        Assert.Equal("You joined Bob Cup.", host.TextOf(Success + "/Display_message"));
        Assert.False(host.IsActive(Offer));
        // 1000 coins at the start less the entry fee of 10.
        Assert.Equal("990", host.TextOf("Canvas/Header/BalancePill/ZantoCoins"));
        host.Tap(Success + "/CloseButton");
        host.TapCard(accepted);
        Assert.True(host.IsActive("Canvas/" + ContestPanels.AlreadyAccepted));
        host.Tap("Canvas/" + ContestPanels.AlreadyAccepted + "/CloseButton");

        // Answered meanwhile on another of the player's devices.
        await server.PostAsync("declineinvite/" + withdrawn, new { username = "guest" }, host.Token());
        // The list was not refreshed after the decline over HTTP, so the card still makes its
        // offer and the refusal has to come from the server.
        host.TapCard(withdrawn);
        host.Tap(Offer + "/AcceptButton");
        host.Settle();
        Assert.Equal("You have no invitation to this contest.", host.TextOf(Error + "/Display_message"));
        // A refused answer keeps the offer open, so both panels are closed by hand before the next
        // card is tapped.
        Assert.True(host.IsActive(Offer));
        host.Tap(Error + "/CloseButton");
        host.Tap(Offer + "/CloseButton");

        host.TapCard(declined);
        host.Tap(Offer + "/DeclineButton");
        host.Settle();
        Assert.Equal("Invitation declined.", host.TextOf(Success + "/Display_message"));
        // A declined contest leaves both lists, and the balance stays at 990 because declining
        // costs nothing.
        Assert.Null(host.CardPath(declined));
        Assert.Equal("990", host.TextOf("Canvas/Header/BalancePill/ZantoCoins"));
    }

    /// <summary>
    /// Sender and receiver are fixed names: the creator id and token must be bob's, and an account
    /// called guest must already exist.
    /// </summary>
    private static async Task<string> Invited(LiveServer server, string creatorId, string token, string name, DateTimeOffset start)
    {
        var id = await ContestSteps.CreatePrivateAsync(server, creatorId, token, name, start);
        await server.PostAsync("invitecontest/" + id, new { inviteSender = "bob", inviteReceiver = "guest" }, token);
        return id;
    }

    /// <summary>
    /// Gives the texts in child order, free slots included, so a comparison checks the number and
    /// the order of the slots too.
    /// </summary>
    private static List<string?> SlotTexts(HeadlessHost host) =>
        host.Find(Slots)!.Children.Select(s => s.GetComponent<AddParticipants>()!.Text).ToList<string?>();
}
