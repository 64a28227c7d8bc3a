namespace ZantoPop.Game.Net;

/// <summary>How a reply's "message" reads in each popup style.</summary>
public static class ServerMessages
{
    /// <summary>What the titled and the home error popups say when an error reply carries no message.</summary>
    public const string Unreachable = "Could not reach the game server. Check your connection and try again.";

    /// <summary>Paired popups and the titled popup: the unquoted text (null when missing).</summary>
    public static string Unquoted(ReplyNode root) => root["message"].Unquoted;

    /// <summary>The titled popup's error text: the unquoted message, or <see cref="Unreachable"/> when the reply has none.</summary>
    public static string TitledError(ReplyNode root) => root["message"].IsPresent ? root["message"].Unquoted : Unreachable;

    /// <summary>The home error popup's text: the message's JSON text with its quotes, or <see cref="Unreachable"/>.</summary>
    public static string HomeError(ReplyNode root) => root["message"].IsPresent ? root["message"].Json : Unreachable;

    /// <summary>The home error popup's text of a failed call: the message with its quotes when the reply has one, else why the call failed.</summary>
    public static string HomeError(GameServerCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        var message = call.Reply["message"];
        var text = message.PlainString ?? (message.IsNull ? null : message.Unquoted);
        return string.IsNullOrWhiteSpace(text) ? call.ErrorText : message.Json;
    }
}
