using ZantoPop.Game.App;
using ZantoPop.Game.Net;

namespace ZantoPop.Game.Screens.Coins;

/// <summary>
/// The player's one set of bank details, saved from the withdrawal's form or the Profile tab alike:
/// what is sent, and what the device keeps once the server has saved them.
/// </summary>
public static class BankDetails
{
    public const string SavedText = "Your details are saved now!";
    public const string MissingText = "Please fill in the bank name, the account holder and the account number.";

    /// <summary>The account type selector: index 0 is a saving account, any other a current one.</summary>
    public static string TypeName(int index) => index == 0 ? "Saving" : "Current";

    /// <summary>The selector index of a saved type; anything but "Current" reads as saving.</summary>
    public static int TypeIndex(string? name) => name == "Current" ? 1 : 0;

    public static bool Complete(string? bank, string? holder, string? number) =>
        !string.IsNullOrWhiteSpace(bank) && !string.IsNullOrWhiteSpace(holder) && !string.IsNullOrWhiteSpace(number);

    public static string Url() => ServerRequests.Url(ServerRequests.Path("savebankdetails/", Constants.userId));

    public static string Body(string bank, string holder, string number, string type) =>
        JsonText.StringObject(("bankName", bank), ("accountName", holder), ("accountNumber", number), ("accountType", type));

    /// <summary>The server saved them: the bank route pays to them from now on, and the Profile tab shows them locked.</summary>
    public static void Keep(Runtime runtime, string bank, string holder, string number, int type)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Constants.BankName = bank;
        Constants.accountHolderName = holder;
        Constants.accountHolderNumber = number;
        Constants.account_type = type;
        Home.HomePageAPIs._homeAPIs?.ShowSavedBankDetails();
    }
}
