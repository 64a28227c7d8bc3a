using System.Security.Cryptography;

namespace ZantoPop.Server.Data;

internal static class Ids
{
    /// <summary>An unguessable 24-hex-digit id for users and contests.</summary>
    public static string New() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
}
