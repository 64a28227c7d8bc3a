namespace ZantoPop.Server.Security;

/// <summary>What a new password must be: long enough, not too long to hash, not blank and not one everybody tries first.</summary>
internal static class PasswordRules
{
    public const int MaxLength = 200;

    private static readonly HashSet<string> Common = LoadCommon();

    /// <summary>Why the password cannot be used, or null when it can.</summary>
    public static string? Problem(string password, int minimumLength)
    {
        if (password.Length > MaxLength)
        {
            return $"A password has at most {MaxLength} characters.";
        }

        if (password.Length < minimumLength)
        {
            return $"A password needs at least {minimumLength} characters.";
        }

        if (string.IsNullOrWhiteSpace(password))
        {
            return "A password cannot be only blanks.";
        }

        return Common.Contains(password.Trim().ToLowerInvariant())
            ? "That password is one of the first ones anybody would try. Please choose another."
            : null;
    }

    private static HashSet<string> LoadCommon()
    {
        using var stream = typeof(PasswordRules).Assembly.GetManifestResourceStream("CommonPasswords.txt")
            ?? throw new InvalidOperationException("The list of common passwords is missing from the server.");
        using var reader = new StreamReader(stream);
        var words = new HashSet<string>(StringComparer.Ordinal);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length > 0 && !line.StartsWith('#'))
            {
                words.Add(line.Trim());
            }
        }

        return words;
    }
}
