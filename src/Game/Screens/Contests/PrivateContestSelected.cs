/*
 * Handles taps on a private contest's card. Fill copies the contest's details into fields, and
 * TaskOnClick later uses them to choose a panel. Before showing it, the tap writes the contest id
 * and player limit to Constants and the names to the invite component, because the panels read
 * them from there.
 */
using ZantoPop.Game.App;

namespace ZantoPop.Game.Screens.Contests;

/// <summary>
/// A private contest's card. Outside its join window a tap opens the invitation panel for the
/// creator, and the accept-or-decline panel (or the already-accepted one) for everyone else.
/// Child 3 shows the participants.
/// </summary>
public sealed class PrivateContestSelected : ContestCard
{
    public const int Grace = -10;

    public string creator = string.Empty;
    public string participantsText = string.Empty;
    public string invitedText = string.Empty;
    public string participantLimit = string.Empty;
    public string entryFee = string.Empty;

    protected override int JoinGrace => Grace;

    public override void Fill(ContestRecord contest, DateTimeOffset now)
    {
        base.Fill(contest, now);
        creator = contest.Creator;
        participantsText = contest.Participants;
        invitedText = contest.Invited;
        participantLimit = contest.ParticipantLimit;
        entryFee = contest.EntryFee;
        SetChildText(3, contest.Participants);
    }

    public override void TaskOnClick()
    {
        if (EnterIfJoinable() || Status == Expired)
        {
            return;
        }

        // Set before any panel opens: both the invitation and the answer requests build their
        // address from it.
        Constants.choosenContest = contestId;
        ContestPanels.SetText(Runtime, ContestPanels.InviteFriends + "/ContestName", Title);
        // The names arrive joined by "," without spaces, so the pieces match a user name exactly.
        // A missing list is the text "null" and an empty one gives a single empty piece.
        var participants = participantsText.Split(',');
        var invited = invitedText.Split(',');
        if (creator != Constants.username)
        {
            if (participants.Contains(Constants.username, StringComparer.Ordinal))
            {
                Runtime.Log.Log("Invite Accepted");
                ContestPanels.Show(Runtime, ContestPanels.AlreadyAccepted);
            }
            else
            {
                ContestPanels.SetText(Runtime, ContestPanels.AcceptDecline + "/Message", $"{creator} invites you to {Title}. The entry fee of {entryFee} Zanto Coins is paid when you accept.");
                ContestPanels.Show(Runtime, ContestPanels.AcceptDecline);
            }

            return;
        }

        // Read when the slots are built, a second after the panel opens; text that is not a whole
        // number makes the panel use 5.
        Constants.numberOfParticipants = participantLimit;
        ContestPanels.SetText(Runtime, ContestPanels.InviteFriends + "/participant_name", "Participants : " + participantsText);
        var friends = ContestPanels.Find(Runtime, ContestPanels.InviteFriends)?.GetComponent<InviteFriendToContest>();
        if (friends is not null)
        {
            // List position becomes slot position, so confirmed players come before invited ones.
            // Participants "ann,bob" with invited "cy" give "ann Confirmed", "bob Confirmed",
            // "cy", and a limit of 5 leaves two free slots.
            foreach (var name in participants.Where(Named))
            {
                friends.ConfirmedPlayingFriends.Add(name + " Confirmed");
            }

            foreach (var name in invited.Where(Named))
            {
                Runtime.Log.Log("Invited" + name);
                friends.ConfirmedPlayingFriends.Add(name);
            }
        }

        // Shown after the list is filled; hiding the panel clears the list, so the next tap starts
        // afresh.
        ContestPanels.Show(Runtime, ContestPanels.InviteFriends);
    }

    /// <summary>
    /// Drops the placeholders for empty and missing lists, which would otherwise take up a slot as
    /// if they were players.
    /// </summary>
    private static bool Named(string name) => name.Length > 0 && name != "null";
}
