namespace ZantoPop.Server.Http;

/// <summary>
/// The words a refusal uses for a request member, so the player reads "Please enter the user name."
/// and never a member name in quotes (the game shows messages with their quote characters removed).
/// </summary>
internal static class FieldWords
{
    private static readonly Dictionary<string, string> Words = new(StringComparer.Ordinal)
    {
        ["username"] = "the user name",
        ["email"] = "the e-mail address",
        ["mobile"] = "the phone number",
        ["password"] = "the password",
        ["country"] = "the country",
        ["imageUrl"] = "the picture",
        ["deviceType"] = "the device type",
        ["deviceToken"] = "the device token",
        ["code"] = "the recovery code",
        ["newPassword"] = "the new password",
        ["currentPassword"] = "the current password",
        ["confirmPassword"] = "the new password again",
        ["referralCode"] = "the reference code",
        ["bankName"] = "the bank name",
        ["accountName"] = "the account holder's name",
        ["accountNumber"] = "the account number",
        ["accountType"] = "the account type",
        ["amountRequested"] = "the amount",
        ["zantocoins"] = "the number of Zanto Coins",
        ["democoins"] = "the number of Demo coins",
        ["transactionId"] = "the transaction number",
        ["depositorName"] = "the depositor's name",
        ["contestname"] = "the contest name",
        ["entryfee"] = "the entry fee",
        ["numberofparticipant"] = "the number of players",
        ["contesttime"] = "the contest time",
        ["inviteSender"] = "the inviting player",
        ["inviteReceiver"] = "the invited player",
        ["score"] = "the score",
        ["stake"] = "the stake",
        ["record"] = "the game record",
        ["address"] = "the address to pay",
    };

    /// <summary>"the user name" for "username"; a member without words of its own keeps its name.</summary>
    public static string Of(string member) => Words.TryGetValue(member, out var words) ? words : member;

    /// <summary>The same words at the start of a sentence.</summary>
    public static string Capitalized(string member)
    {
        var words = Of(member);
        return words.Length == 0 ? words : char.ToUpperInvariant(words[0]) + words[1..];
    }
}
