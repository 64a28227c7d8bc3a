/*
 * Shapes a user row, session token and picture link into the nested object that login and signup
 * send back.
 */
namespace ZantoPop.Server.Accounts;

/// <summary>The reply of login and signup: the client reads the e-mail under "data" and the rest under data.userData.data.</summary>
internal static class AccountReply
{
    /// <summary>
    /// The bonus is part of the total, not on top of it: 500 zantocoins with 200 bonus leave 300
    /// withdrawable. The id is sent under two names and the e-mail at two levels, with equal
    /// values.
    /// </summary>
    public static object Create(string message, string token, UserRow user, string profileImage) => new
    {
        message,
        token,
        data = new
        {
            email = user.Email,
            userData = new
            {
                data = new
                {
                    username = user.Username,
                    zantocoins = user.Zantocoins,
                    bonusCoins = user.BonusCoins,
                    withdrawableCoins = user.Zantocoins - user.BonusCoins,
                    _id = user.Id,
                    Id = user.Id,
                    email = user.Email,
                    country = user.Country,
                    mobile = user.Mobile,
                    profileImage,
                },
            },
        },
    };
}
