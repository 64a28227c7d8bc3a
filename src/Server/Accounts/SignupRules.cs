/*
 * Checks the single fields of an account, each method returning silently or throwing a bad request
 * whose text tells the player what to change. The password rule also serves the password reset.
 */
using System.Net.Mail;
using ZantoPop.Server.Http;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Accounts;

/// <summary>What a new account must look like; each refusal says what to fix.</summary>
internal static class SignupRules
{
    public static void RequireUsername(string username)
    {
        if (!Names.IsValid(username))
        {
            throw ApiException.BadRequest(
                $"A user name has {Names.MinLength} to {Names.MaxLength} letters, digits, dots, underscores or hyphens.");
        }
    }

    public static void RequireEmail(string email)
    {
        if (!MailAddress.TryCreate(email, out var address) || address.Address != email || !address.Host.Contains('.', StringComparison.Ordinal))
        {
            throw ApiException.BadRequest("Please enter a valid e-mail address.");
        }
    }

    public static void RequireMobile(string mobile)
    {
        // Only digits count towards the length: "+49 (30) 123-456" has 10 and passes.
        var digits = mobile.Count(char.IsAsciiDigit);
        if (digits is < 6 or > 15 || !mobile.All(c => char.IsAsciiDigit(c) || c is '+' or ' ' or '-' or '(' or ')'))
        {
            throw ApiException.BadRequest("Please enter a valid phone number.");
        }
    }

    public static void RequirePassword(string password, int minimumLength)
    {
        if (PasswordRules.Problem(password, minimumLength) is { } problem)
        {
            throw ApiException.BadRequest(problem);
        }
    }
}
