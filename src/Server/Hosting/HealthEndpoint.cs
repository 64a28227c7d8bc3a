using System.Data.Common;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Hosting;

/// <summary>"health": what a load balancer or an operator asks; healthy only while the database answers.</summary>
internal static class HealthEndpoint
{
    public static void MapHealth(this WebApplication app) => app.MapGet("/health", HealthAsync);

    private static async Task<IResult> HealthAsync(GuestRequest request)
    {
        try
        {
            await request.Database.ProbeAsync(request.Aborted);
            return Results.Json(new MessageReply("The database answers."));
        }
        catch (DbException e)
        {
            // Polled every few seconds during an outage: the reason, without a stack trace each time.
            request.Logger.LogWarning("Health check: the database does not answer: {Reason}", e.Message);
            return Results.Json(new MessageReply("The database does not answer."), statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }
}
