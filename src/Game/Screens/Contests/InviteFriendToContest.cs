namespace ZantoPop.Game.Screens.Contests;

/// <summary>
/// The creator's invitation panel "InviteFriends": the contest's card fills the names already
/// confirmed or invited before it opens; closing it forgets them, so the next opening starts clean.
/// </summary>
public sealed class InviteFriendToContest : Component
{
    private static readonly RuntimeLocal<InviteFriendToContest?> s_inf = new();

    /// <summary>The invitation panel, set each time it opens.</summary>
    public static InviteFriendToContest? _inf
    {
        get => s_inf.Value;
        set => s_inf.Value = value;
    }

    public List<string> ConfirmedPlayingFriends = [];

    public Text? FriendsText;

    protected override void OnEnable()
    {
        _inf = this;
        if (FriendsText is not null)
        {
            FriendsText.Content = string.Join('\n', ConfirmedPlayingFriends);
        }
    }

    protected override void OnDisable() => ConfirmedPlayingFriends.Clear();

    protected override void OnDestroy()
    {
        if (_inf == this)
        {
            _inf = null;
        }
    }
}
