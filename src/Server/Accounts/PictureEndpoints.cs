using Dapper;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Accounts;

/// <summary>Profile pictures: uploaded by their owner, downloaded by anyone who has the link.</summary>
internal static class PictureEndpoints
{
    public static void MapPictures(this WebApplication app)
    {
        app.MapPost("/updateprofilepic/{userId}", UploadAsync);
        app.MapGet("/profilepic/{userId}", DownloadAsync);
    }

    private static async Task<IResult> UploadAsync(string userId, HttpContext context, Database database, Sessions sessions, ServerOptions options)
    {
        var player = await sessions.RequireAsync(context);
        player.RequireOwnId(userId);
        var form = await FormBody.ReadAsync(context);
        var png = ProfilePictures.Decode(form.Text("imageUrl", options.MaxFormBytes));
        var now = options.Time.NowMs();
        await database.WriteAsync(async (connection, tx) =>
        {
            await connection.ExecuteAsync("DELETE FROM profile_pictures WHERE user_id = @Id", player, tx);
            return await connection.ExecuteAsync(
                "INSERT INTO profile_pictures (user_id, png, updated_at) VALUES (@id, @png, @now)", new { id = player.Id, png, now }, tx);
        }, context.RequestAborted);
        return Results.Json(new MessageReply("Profile picture updated."));
    }

    private static async Task<IResult> DownloadAsync(string userId, HttpContext context, Database database)
    {
        var png = await database.ReadAsync(c => c.QuerySingleOrDefaultAsync<byte[]>(
            "SELECT png FROM profile_pictures WHERE user_id = @userId", new { userId }));
        context.Response.Headers.CacheControl = "no-cache";
        return Results.Bytes(png ?? ProfilePictures.Default, "image/png");
    }
}
