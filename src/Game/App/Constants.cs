namespace ZantoPop.Game.App;

/// <summary>
/// The process-wide session: who is logged in, where the server is, the chosen contest and the
/// game mode of the level being played. Memory only; <see cref="ResetForLaunch"/> gives every
/// field its launch value.
/// </summary>
public static class Constants
{
    public static int current_game;
    public static string url = string.Empty;
    public static string username = string.Empty;
    public static int zantoCoins;
    public static string email = string.Empty;
    public static string mobile_number = string.Empty;
    public static string country = string.Empty;
    public static string userId = string.Empty;
    public static string contestId = string.Empty;
    public static string numberOfParticipants = string.Empty;
    public static string choosenContest = string.Empty;
    public static string BankName = string.Empty;
    public static string accountHolderName = string.Empty;
    public static string accountHolderNumber = string.Empty;
    public static int account_type;
    public static string profileImageUrl = string.Empty;
    public static int betMoneyOnCampaign;
    public static States gamePosition = States.DemoFromLogin;

    /// <summary>Where the level being played was started from.</summary>
    public enum States
    {
        DemoFromLogin = 0,
        DemoFromHome = 1,
        Contest = 2,
        Campign = 3,
    }

    /// <summary>The values every field has when the application starts.</summary>
    public static void ResetForLaunch(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        current_game = 0;
        url = settings.ServerUrl.EndsWith('/') ? settings.ServerUrl : settings.ServerUrl + "/";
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
        profileImageUrl = settings.DefaultProfileImageUrl;
        betMoneyOnCampaign = 0;
        gamePosition = States.DemoFromLogin;
    }
}
