using ZantoPop.Server.Http;

namespace ZantoPop.Server.Security;

/// <summary>The logged-in player a request acts for, with the object-level checks every endpoint applies.</summary>
internal sealed record SignedInPlayer(string Id, string Username, string TokenHash)
{
    public void RequireOwnId(string pathId)
    {
        if (!string.Equals(pathId, Id, StringComparison.Ordinal))
        {
            throw ApiException.Forbidden("You can only act on your own account.");
        }
    }

    public void RequireNamed(string username)
    {
        if (!string.Equals(Names.Key(username), Names.Key(Username), StringComparison.Ordinal))
        {
            throw ApiException.Forbidden("The user name does not belong to the logged-in player.");
        }
    }
}
