using ZantoPop.Game.App;

namespace ZantoPop.Game.Net;

/// <summary>The Zanto Coins balance as the server states it in a reply that moved coins.</summary>
public static class ServerBalance
{
    public const string Member = "zantoCoins";

    /// <summary>Stores the reply's "zantoCoins" as the device's balance; false when the reply carries none.</summary>
    public static bool Store(Runtime runtime, ReplyNode reply)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(reply);
        if (!reply[Member].TryInt(out var coins) || coins < 0)
        {
            return false;
        }

        runtime.Preferences.SetInt(PrefKeys.ZantoCoins, coins);
        runtime.Preferences.Save();
        return true;
    }
}
