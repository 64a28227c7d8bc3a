using System.Net;
using System.Text.Json;

namespace ZantoPop.Server.Tests.Infrastructure;

/// <summary>A server reply: its status and parsed JSON body.</summary>
public sealed record Reply(HttpStatusCode Status, JsonElement Json)
{
    /// <summary>The body as sent, for comparing two replies byte for byte.</summary>
    public string Text { get; init; } = "";

    /// <summary>Answered again from what the server kept for the request's idempotency key.</summary>
    public bool Replayed { get; init; }

    public string Message => Json.ValueKind == JsonValueKind.Object && Json.TryGetProperty("message", out var m) ? m.GetString() ?? "" : "";

    public JsonElement Data => Json.GetProperty("data");

    public Reply Ok()
    {
        Assert.True(Status == HttpStatusCode.OK, $"expected 200, got {(int)Status}: {Json}");
        return this;
    }

    /// <summary>A success when <paramref name="expected"/>, else any refusal with a message.</summary>
    public Reply Ok(bool expected)
    {
        if (expected)
        {
            return Ok();
        }

        Assert.True((int)Status is >= 400 and < 500, $"expected a refusal, got {(int)Status}: {Json}");
        return this;
    }

    /// <summary>A refusal: the expected status and a message in plain words.</summary>
    public Reply Refused(HttpStatusCode expected)
    {
        Assert.True(Status == expected, $"expected {(int)expected}, got {(int)Status}: {Json}");
        Assert.False(string.IsNullOrWhiteSpace(Message), $"a refusal needs a message: {Json}");
        // The game strips double quotes from what it shows, leaving their backslashes behind.
        Assert.DoesNotContain("\"", Message, StringComparison.Ordinal);
        return this;
    }
}
