/*
 * Forwards each property to the session object and stores nothing itself. Session.Current is
 * looked up again on every read and write, so a caller gets the values of whichever session is
 * current at that moment. GameSetup.Install calls ResetForLaunch inside the runtime's scope and
 * before it registers the scenes, so the screens are built on launch values.
 */
namespace ZantoPop.Game.App;

/// <summary>
/// The session of the running game (<see cref="Session"/>) under the names the screens use: who is
/// logged in, where the server is, the chosen contest and the game mode of the level being played.
/// </summary>
public static class Constants
{
    /// <summary>
    /// GameModes reads 2 as a contest and 3 as a campaign, both settled by the server; any other
    /// number, 0 included, counts as a demo.
    /// </summary>
    public static int current_game
    {
        get => Session.Current.current_game;
        set => Session.Current.current_game = value;
    }

    public static string url
    {
        get => Session.Current.url;
        set => Session.Current.url = value;
    }

    public static string username
    {
        get => Session.Current.username;
        set => Session.Current.username = value;
    }

    public static int zantoCoins
    {
        get => Session.Current.zantoCoins;
        set => Session.Current.zantoCoins = value;
    }

    public static string email
    {
        get => Session.Current.email;
        set => Session.Current.email = value;
    }

    public static string mobile_number
    {
        get => Session.Current.mobile_number;
        set => Session.Current.mobile_number = value;
    }

    public static string country
    {
        get => Session.Current.country;
        set => Session.Current.country = value;
    }

    public static string userId
    {
        get => Session.Current.userId;
        set => Session.Current.userId = value;
    }

    public static string contestId
    {
        get => Session.Current.contestId;
        set => Session.Current.contestId = value;
    }

    /// <summary>
    /// Held as text, so it must be parsed before any arithmetic or numeric comparison.
    /// </summary>
    public static string numberOfParticipants
    {
        get => Session.Current.numberOfParticipants;
        set => Session.Current.numberOfParticipants = value;
    }

    public static string choosenContest
    {
        get => Session.Current.choosenContest;
        set => Session.Current.choosenContest = value;
    }

    public static string BankName
    {
        get => Session.Current.BankName;
        set => Session.Current.BankName = value;
    }

    public static string accountHolderName
    {
        get => Session.Current.accountHolderName;
        set => Session.Current.accountHolderName = value;
    }

    public static string accountHolderNumber
    {
        get => Session.Current.accountHolderNumber;
        set => Session.Current.accountHolderNumber = value;
    }

    public static int account_type
    {
        get => Session.Current.account_type;
        set => Session.Current.account_type = value;
    }

    public static string profileImageUrl
    {
        get => Session.Current.profileImageUrl;
        set => Session.Current.profileImageUrl = value;
    }

    public static int betMoneyOnCampaign
    {
        get => Session.Current.betMoneyOnCampaign;
        set => Session.Current.betMoneyOnCampaign = value;
    }

    /// <summary>
    /// Not interchangeable with current_game, although 2 and 3 mean contest and campaign in both.
    /// Below 2 they differ: here 1 is a demo started from home, while mode 1 is the game of demo
    /// button 1. Demo button 2 has mode 4, which has no counterpart in States.
    /// </summary>
    public static States gamePosition
    {
        get => Session.Current.gamePosition;
        set => Session.Current.gamePosition = value;
    }

    /// <summary>Where the level being played was started from.</summary>
    public enum States
    {
        DemoFromLogin = 0,
        DemoFromHome = 1,
        Contest = 2,
        Campign = 3,
    }

    /// <summary>The values every field has when the application starts.</summary>
    public static void ResetForLaunch(GameSettings settings) => Session.Current.ResetForLaunch(settings);
}
