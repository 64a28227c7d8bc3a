using System.Security.Cryptography;

namespace ZantoPop.Game.Net;

/// <summary>
/// The key by which the server knows a repeat of one operation that moves coins or takes a place:
/// the same for every try of a request and for a second press of the same form with the same
/// content, until the server has given its answer. A new operation gets a new key.
/// </summary>
public sealed class OperationKey
{
    private static readonly RuntimeLocal<Dictionary<string, OperationKey>> s_session = new(() => new(StringComparer.Ordinal));

    private string? _key;
    private string? _request;

    public OperationKey()
    {
    }

    /// <summary>A key made earlier and kept with its request on the device (a finished game): it goes with the first request it is used for.</summary>
    public OperationKey(string key) => _key = key;

    /// <summary>
    /// The key of one of the player's operations for the whole run: a screen made anew after a scene
    /// change still sends the key of a request whose reply was lost before.
    /// </summary>
    public static OperationKey Of(Runtime runtime, string operation)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var keys = s_session.Of(runtime);
        if (!keys.TryGetValue(operation, out var key))
        {
            key = new OperationKey();
            keys[operation] = key;
        }

        return key;
    }

    /// <summary>A new key, for an operation whose key must be kept before it is sent.</summary>
    public static string NewKey() =>
        // Unique, not secret: the operating system's source keeps two devices of a player from meeting.
        RandomNumberGenerator.GetHexString(32, lowercase: true);

    /// <summary>The key of this request: the one still unanswered when it is the same request, else a new one.</summary>
    public string For(string request)
    {
        if (_key is null || (_request ?? request) != request)
        {
            _key = NewKey();
        }

        _request = request;
        return _key;
    }

    /// <summary>The server answered: the next request is a new operation.</summary>
    public void Settle() => _key = null;
}
