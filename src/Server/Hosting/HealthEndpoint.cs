using System.Data.Common;
using System.Text.Json.Serialization;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Hosting;

/// <summary>"health": what a load balancer or an operator asks; healthy only while the database answers.</summary>
internal static class HealthEndpoint
{
    public static void MapHealth(this WebApplication app) => app.MapGet("/health", HealthAsync);

    private static async Task<IResult> HealthAsync(GuestRequest request, ServerOptions options)
    {
        try
        {
            await request.Database.ProbeAsync(request.Aborted);
            return Results.Json(new HealthReply("The database answers.", options.HealthToken));
        }
        catch (DbException e)
        {
            // Polled every few seconds during an outage: the reason, without a stack trace each time.
            request.Logger.LogWarning("Health check: the database does not answer: {Reason}", e.Message);
            return Results.Json(new MessageReply("The database does not answer."), statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }
}

/// <summary>The good news, with the token the server was started with (none unless set).</summary>
internal sealed record HealthReply(
    [property: JsonPropertyName("message")] string Message,
    [property: JsonPropertyName("token"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Token);
