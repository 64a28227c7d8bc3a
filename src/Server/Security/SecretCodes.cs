/*
 * Makes random session tokens and eight-digit reset codes, and turns a secret into the lower-case
 * SHA-256 hex that Sessions stores and looks up in place of the token.
 */
using System.Security.Cryptography;
using System.Text;

namespace ZantoPop.Server.Security;

/// <summary>Session tokens and reset codes: random, handed out once, kept only as SHA-256.</summary>
internal static class SecretCodes
{
    public static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>
    /// The upper bound is exclusive, and D8 keeps leading zeros: 42 becomes "00000042".
    /// </summary>
    public static string NewResetCode() => RandomNumberGenerator.GetInt32(0, 100_000_000).ToString("D8", System.Globalization.CultureInfo.InvariantCulture);

    public static string HashOf(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
