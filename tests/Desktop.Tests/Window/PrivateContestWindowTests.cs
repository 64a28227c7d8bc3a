/*
 * Runs two games against one server, each logged in as a different player, and carries a contest
 * from its creation to the friend's acceptance. The creator's game stays open throughout; the
 * friend's is started only once the invitation is sent and is closed before the creator goes on.
 * Each tap uses a dump that was awaited for the widget being tapped, so the variable dump is
 * replaced after nearly every step. The path of the contest's card, found once by its title, ties
 * the two games together.
 */
using System.Net.Http;
using System.Text.Json;
using ZantoPop.Server;
using ZantoPop.Testing;

namespace ZantoPop.Desktop.Tests.Window;

/// <summary>
/// A private contest in the real window against the real server: one player makes it and invites a
/// friend by typing the friend's name, the friend accepts on the card in a game of their own, and the
/// creator sees the friend confirmed.
/// </summary>
[Collection(WindowLanes.Four)]
[TakesTurnsOnASharedDisplay]
public sealed class PrivateContestWindowTests : ServerWindowTest
{
    private const string Panel = "Canvas/CreateContestPanel/Card/";
    private const string PrivateCards = "Canvas/ContestsPanel/PrivateList/Content/";
    private const string Slots = "Canvas/InviteFriends/Slots/Content/";
    private const string FriendEntry = "Canvas/Enter Name Of Friend you want to invited/";
    private const string Done = "Canvas/Invite_Success_Pop_up/";

    [Fact]
    public async Task A_player_makes_a_private_contest_invites_a_friend_by_name_and_sees_the_friend_confirmed_once_accepted()
    {
        WindowTestEnvironment.SkipUnlessDriveable();
        await Register("window_host", "host pass 1");
        await Register("window_friend", "friend pass 1");

        using var creator = LogIn("creator", "window_host", "host pass 1");
        var dump = creator.WaitForDump(d => GameProcess.Widget(d, "Canvas/ContestsPanel/CreateContestButton") is not null, "the contest list");
        creator.Tap(dump, "Canvas/ContestsPanel/CreateContestButton");
        dump = creator.WaitForDump(d => GameProcess.Widget(d, Panel + "ContestNameInput") is not null, "the creation panel");
        creator.TypeInto(dump, Panel + "ContestNameInput", "Window Cup");
        // Tomorrow at the panel's 12:00: in the future whatever the time of the run.
        creator.Tap(dump, Panel + "DayDropdown");
        dump = creator.WaitForDump(d => GameProcess.Widget(d, "Dropdown List/List/Content/Item 1") is not null, "the day list");
        creator.Tap(dump, "Dropdown List/List/Content/Item 1");
        // Both entries are checked before creating, so a lost keystroke or a missed list item
        // shows up here and not as a wrong contest later.
        dump = creator.WaitForDump(d => GameProcess.TextOf(d, Panel + "DayDropdown") == "Tomorrow" && GameProcess.TextOf(d, Panel + "ContestNameInput") == "Window Cup", "the entries");
        creator.Tap(dump, Panel + "CreateButton");

        dump = creator.WaitForDump(d => CardOf(d, "Window Cup") is not null && GameProcess.Widget(d, Panel + "CreateButton") is null, "the new contest's card");
        // A new account holds 1000 coins, so making the contest has cost its creator 50.
        Assert.Equal("950", GameProcess.TextOf(dump, "Canvas/Header/BalancePill/ZantoCoins"));
        // This path is used again in the friend's game and after the creator's refresh, so it must
        // name the same card in each list.
        var card = CardOf(dump, "Window Cup")!;
        creator.Tap(dump, card);
        dump = creator.WaitForDump(d => GameProcess.TextOf(d, Slots + "Slot4") is not null, "the invitation slots");
        // The creator takes a slot as a confirmed player from the start, which leaves Slot1 as the
        // first one to invite into.
        Assert.Equal("window_host Confirmed", GameProcess.TextOf(dump, Slots + "Slot0"));
        creator.Tap(dump, Slots + "Slot1");
        dump = creator.WaitForDump(d => GameProcess.Widget(d, FriendEntry + "FriendNameInput") is not null, "the friend-name entry");
        creator.TypeInto(dump, FriendEntry + "FriendNameInput", "Window_Friend");
        creator.Tap(dump, FriendEntry + "SendButton");
        dump = creator.WaitForDump(d => GameProcess.Widget(d, Done + "CloseButton") is not null, "the invitation's answer");
        // The name was typed as Window_Friend; the answer gives it in its registered spelling.
        Assert.Equal("Invitation sent to window_friend.", GameProcess.TextOf(dump, Done + "Display_message"));
        creator.Tap(dump, Done + "CloseButton");
        // The answer lies over the invitation panel, so it has to be gone before the panel's own
        // close button is tapped.
        dump = creator.WaitForDump(d => GameProcess.Widget(d, Done + "CloseButton") is null, "the answer to close");
        creator.Tap(dump, "Canvas/InviteFriends/CloseButton");

        // The friend's own game, on top of the creator's window until it closes.
        using (var friend = LogIn("friend", "window_friend", "friend pass 1"))
        {
            dump = friend.WaitForDump(d => GameProcess.Widget(d, card) is not null, "the invitation's card");
            friend.Tap(dump, card);
            dump = friend.WaitForDump(d => GameProcess.Widget(d, "Canvas/Acceptdeclineinvite/AcceptButton") is not null, "the invitation");
            friend.Tap(dump, "Canvas/Acceptdeclineinvite/AcceptButton");
            dump = friend.WaitForDump(d => GameProcess.Widget(d, Done + "CloseButton") is not null, "the acceptance's answer");
            Assert.Equal("You joined Window Cup.", GameProcess.TextOf(dump, Done + "Display_message"));
            // Joining costs the friend the same 50 coins as the creator paid.
            Assert.Equal("950", GameProcess.TextOf(dump, "Canvas/Header/BalancePill/ZantoCoins"));
        }

        dump = creator.WaitForDump(d => GameProcess.Widget(d, "Canvas/InviteFriends/CloseButton") is null, "the invitation panel to close");
        // The list is reloaded by hand, so the check does not depend on the creator's game hearing
        // of the acceptance by itself.
        creator.Tap(dump, "Canvas/ContestsPanel/RefreshButton");
        // A card that is not in the list during the reload gives null, which is not equal to true,
        // so the wait goes on.
        dump = creator.WaitForDump(d => GameProcess.TextOf(d, card + "/Participants")?.Contains("window_friend", StringComparison.Ordinal) == true, "the reloaded list");
        creator.Tap(dump, card);
        dump = creator.WaitForDump(d => GameProcess.TextOf(d, Slots + "Slot4") is not null, "the slots again");
        // The server names the players in the order of their names.
        Assert.Equal(
            ["window_friend Confirmed", "window_host Confirmed", "Add Participant", "Add Participant", "Add Participant"],
            Enumerable.Range(0, 5).Select(i => GameProcess.TextOf(dump, Slots + "Slot" + i)));
    }

    /// <summary>
    /// Finds the title widget with the given text among the private cards and cuts "/Title" off its
    /// path, leaving the card's own path to tap or extend. Gives null while no such card is listed,
    /// which lets it serve as a wait condition; with equal titles the first one in the dump is
    /// taken.
    /// </summary>
    private static string? CardOf(JsonElement dump, string title) =>
        dump.GetProperty("widgets").EnumerateArray()
            .Select(w => w.GetProperty("path").GetString()!)
            .FirstOrDefault(p => p.StartsWith(PrivateCards, StringComparison.Ordinal) && p.EndsWith("/Title", StringComparison.Ordinal) && GameProcess.TextOf(dump, p) == title)
            ?[..^"/Title".Length];
}
