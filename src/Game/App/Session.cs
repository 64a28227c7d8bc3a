namespace ZantoPop.Game.App;

/// <summary>
/// One game's session, kept in its runtime so games side by side never share it. Memory only;
/// <see cref="ResetForLaunch"/> gives every field its launch value.
/// </summary>
public sealed class Session
{
    private static readonly RuntimeLocal<Session> s_session = new(() => new Session());

    public int current_game;
    public string url = string.Empty;
    public string username = string.Empty;
    public int zantoCoins;
    public string email = string.Empty;
    public string mobile_number = string.Empty;
    public string country = string.Empty;
    public string userId = string.Empty;
    public string contestId = string.Empty;
    public string numberOfParticipants = string.Empty;
    public string choosenContest = string.Empty;
    public string BankName = string.Empty;
    public string accountHolderName = string.Empty;
    public string accountHolderNumber = string.Empty;
    public int account_type;
    public string profileImageUrl = string.Empty;
    public int betMoneyOnCampaign;
    public Constants.States gamePosition = Constants.States.DemoFromLogin;

    /// <summary>A login happened and the Demo coins friends sent are still to be collected (the home screen does it).</summary>
    public bool DemoGiftsPending;

    /// <summary>The session of the runtime running on this thread.</summary>
    public static Session Current => s_session.Value;

    public static Session Of(Runtime runtime) => s_session.Of(runtime);

    /// <summary>The values every field has when the application starts.</summary>
    public void ResetForLaunch(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        current_game = 0;
        username = string.Empty;
        zantoCoins = 0;
        email = string.Empty;
        mobile_number = string.Empty;
        country = string.Empty;
        userId = string.Empty;
        contestId = string.Empty;
        numberOfParticipants = string.Empty;
        choosenContest = string.Empty;
        BankName = string.Empty;
        accountHolderName = string.Empty;
        accountHolderNumber = string.Empty;
        account_type = 0;
        betMoneyOnCampaign = 0;
        gamePosition = Constants.States.DemoFromLogin;
        DemoGiftsPending = false;
        url = settings.ServerUrl.EndsWith('/') ? settings.ServerUrl : settings.ServerUrl + "/";
        profileImageUrl = settings.DefaultProfileImageUrl;
    }
}
