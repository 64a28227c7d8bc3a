/*
 * Carries one row of the users table, filled by Dapper when a query selects Columns.
 */
namespace ZantoPop.Server.Accounts;

internal sealed class UserRow
{
    public string Id { get; init; } = "";
    public string Username { get; init; } = "";
    public string Email { get; init; } = "";
    public string Mobile { get; init; } = "";
    public string Country { get; init; } = "";
    public string PasswordHash { get; init; } = "";
    public long Zantocoins { get; init; }

    public long BonusCoins { get; init; }

    /// <summary>
    /// A property whose column is missing here keeps its default, such as an empty string or 0,
    /// without an error.
    /// </summary>
    public const string Columns = "id, username, email, mobile, country, password_hash, zantocoins, bonus_coins";
}
