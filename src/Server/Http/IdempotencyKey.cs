using System.Security.Cryptography;
using System.Text;

namespace ZantoPop.Server.Http;

/// <summary>
/// The value a game sends with a coin-moving request, made once when the player starts the operation and sent
/// again with every retry of it, so the server can tell a retry from a second operation.
/// </summary>
internal static class IdempotencyKey
{
    public const string Header = "Idempotency-Key";

    public const string ReplayedHeader = "Idempotent-Replayed";

    private const int ShortestKey = 16;
    private const int LongestKey = 64;

    /// <summary>The request's key, null when it carries none (older games), or a refusal when it is not one.</summary>
    public static string? Read(HttpRequest request)
    {
        if (!request.Headers.TryGetValue(Header, out var values))
        {
            return null;
        }

        return values is [{ } key] && key.Length is >= ShortestKey and <= LongestKey && key.All(IsKeyCharacter)
            ? key
            : throw ApiException.BadRequest($"The {Header} header must be {ShortestKey} to {LongestKey} letters, digits, '-' or '_'.");
    }

    /// <summary>What makes two requests the same request: method, path and body, hashed.</summary>
    public static string RequestHash(HttpRequest request, ReadOnlySpan<byte> body)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes($"{request.Method} {request.Path}\n"));
        hash.AppendData(body);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static bool IsKeyCharacter(char c) => char.IsAsciiLetterOrDigit(c) || c is '-' or '_';
}
