using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Accounts;

/// <summary>"logout": the game's logout ends its session here too, so a token left on the device is worth nothing.</summary>
internal static class SessionEndpoints
{
    public static void MapSessions(this WebApplication app) => app.MapPost("/logout", LogoutAsync);

    private static async Task<IResult> LogoutAsync(PlayerRequest request)
    {
        await request.Sessions.EndAsync(request.Player, request.Aborted);
        return Results.Json(new MessageReply("Logged out."));
    }
}
