using System.Globalization;

namespace ZantoPop.Game.App;

/// <summary>The keys of the stored preferences and of the remembered credentials.</summary>
public static class PrefKeys
{
    public const string Token = "token";
    // The stored copies; the session's own are Constants.userId and Constants.zantoCoins.
    public const string UserId = "userID";
    public const string ZantoCoins = "zantoCoins";
    public const string DemoCoins = "Demo_coins";
    // The stored level number; the campaign screen's openLevel field is a list index.
    public const string OpenLevel = "OpenLevel";
    public const string OpenLevelTest = "OpenLevelTest";
    public const string SendTo = "sendTo";
    public const string DeviceToken = "DeviceToken";
    public const string DeviceId = "DeviceId";
    public const string Music = "Music";
    public const string Sound = "Sound";
    public const string Lifes = "Lifes";
    public const string Gems = "Gems";
    public const string RestLifeTimer = "RestLifeTimer";
    public const string DateOfExit = "DateOfExit";
    public const string Lauched = "Lauched";
    public const string Rated = "Rated";

    /// <summary>The Demo coins a fresh installation shows on the demo screen and the ads service.</summary>
    public const int DemoCoinsWhenAbsent = 500;

    /// <summary>Remembered credentials, kept in the protected store.</summary>
    public const string RememberedUsername = "username";
    public const string RememberedPassword = "password";

    /// <summary>The best score of a level ("Score12").</summary>
    public static string Score(int level) => "Score" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stars earned on a level ("Level.012.StarsCount").</summary>
    public static string StarsCount(int level) => string.Format(CultureInfo.InvariantCulture, "Level.{0:000}.StarsCount", level);
}
