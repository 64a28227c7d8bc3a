using System.Text.Json.Serialization;

namespace ZantoPop.Server.Http;

internal sealed record MessageReply(
    [property: JsonPropertyName("message")] string Message,
    [property: JsonPropertyName("status"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Status = null);
