using Dapper;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Accounts;

/// <summary>
/// "session": a game that kept its token asks whether it still holds, and gets the account reply of a login without
/// a password being hashed; "logout": the game's logout ends its session here too, so a token left on the device is
/// worth nothing.
/// </summary>
internal static class SessionEndpoints
{
    public static void MapSessions(this WebApplication app)
    {
        app.MapPost("/session", ResumeAsync);
        app.MapPost("/logout", LogoutAsync);
    }

    private static async Task<IResult> ResumeAsync(PlayerRequest request)
    {
        var user = await request.Database.ReadAsync(c => c.QuerySingleAsync<UserRow>(
            $"SELECT {UserRow.Columns} FROM users WHERE id = @Id", request.Player), request.Aborted);
        var token = request.Context.Request.Headers.Authorization.ToString().Trim();
        return Results.Json(AccountReply.Create("Logged in successfully.", token, user, request.ServerLinks.ProfilePicture(request.Context, user.Id)));
    }

    private static async Task<IResult> LogoutAsync(PlayerRequest request)
    {
        await request.Sessions.EndAsync(request.Player, request.Aborted);
        return Results.Json(new MessageReply("Logged out."));
    }
}
