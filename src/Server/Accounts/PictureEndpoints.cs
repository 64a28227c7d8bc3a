/*
 * Keeps one PNG per player and serves it. An upload passes the owner check, is turned into a fresh
 * PNG by ProfilePictures, and then replaces the stored row; a download takes a GuestRequest and
 * falls back to the drawn default.
 */
using Dapper;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Accounts;

/// <summary>Profile pictures: uploaded by their owner, downloaded by anyone who has the link.</summary>
internal static class PictureEndpoints
{
    public static void MapPictures(this WebApplication app)
    {
        app.MapPost("/updateprofilepic/{userId}", UploadAsync);
        app.MapGet("/profilepic/{userId}", DownloadAsync);
    }

    private static async Task<IResult> UploadAsync(string userId, PlayerRequest request)
    {
        var player = request.Player;
        player.RequireOwnId(userId);
        var form = await request.FormAsync();
        var picture = form.Bytes("imageUrl");
        if (picture.Count == 0)
        {
            throw ApiException.BadRequest("Please choose a picture.");
        }

        // Prepared before the write begins, so decoding holds up no transaction and a refused
        // picture leaves the old one in place. The Base64 is decoded in place, so the form's bytes
        // must not be read again afterwards.
        var png = await request.Pictures.PrepareAsync(picture, request.Aborted);
        var now = request.Now;
        // Deleting first makes a first upload and a replacement the same case; both statements
        // share the transaction.
        await request.Database.WriteAsync(async (connection, tx) =>
        {
            await connection.ExecuteAsync("DELETE FROM profile_pictures WHERE user_id = @Id", player, tx);
            return await connection.ExecuteAsync(
                "INSERT INTO profile_pictures (user_id, png, updated_at) VALUES (@id, @png, @now)", new { id = player.Id, png, now }, tx);
        }, request.Aborted);
        return Results.Json(new MessageReply("Profile picture updated."));
    }

    private static async Task<IResult> DownloadAsync(string userId, GuestRequest request)
    {
        var png = await request.Database.ReadAsync(c => c.QuerySingleOrDefaultAsync<byte[]>(
            "SELECT png FROM profile_pictures WHERE user_id = @userId", new { userId }), request.Aborted);
        // The link stays the same after a new upload, so a browser must ask again before it reuses
        // its copy.
        request.Context.Response.Headers.CacheControl = "no-cache";
        // Whatever the bytes look like, a browser must take them as the PNG they are said to be.
        request.Context.Response.Headers.XContentTypeOptions = "nosniff";
        return Results.Bytes(png ?? ProfilePictures.Default, "image/png");
    }
}
