using System.Text.Json.Serialization;

namespace ZantoPop.Server.Http;

/// <summary>
/// A reply's words for the player, and for the replies a client decides on, a machine-readable
/// "status". The game shows a message with its double quotes removed (and their escapes left behind),
/// so a quote from a player's own text, such as a contest name, becomes a single quote here.
/// </summary>
internal sealed record MessageReply
{
    public MessageReply(string message, string? status = null, object? data = null)
    {
        Message = message.Replace('"', '\'');
        Status = status;
        Data = data;
    }

    [JsonPropertyName("message")]
    public string Message { get; }

    [JsonPropertyName("status")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Status { get; }

    [JsonPropertyName("data")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public object? Data { get; }
}
