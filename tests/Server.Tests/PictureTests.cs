using System.Net;
using StbImageWriteSharp;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

public abstract class PictureTests(ServerFixture fixture)
{
    private TestServer Server => fixture.Server;

    [SkippableFact]
    public async Task An_uploaded_picture_is_served_at_the_link_of_the_next_login()
    {
        var player = await Server.SignupAsync();
        var png = Png(32, 24);
        (await Upload(player, player.Token, DataUrl(png))).Ok();

        var link = (await Server.LoginAsync(player.Username, player.Password)).Ok().Data.GetProperty("userData").GetProperty("data").GetProperty("profileImage").GetString()!;
        Assert.StartsWith(Server.BaseUrl.ToString(), link, StringComparison.Ordinal);
        Assert.Equal(png, await Server.DownloadAsync(new Uri(link)));
    }

    [SkippableFact]
    public async Task A_picture_chosen_at_signup_is_kept()
    {
        var png = Png(8, 8);
        var name = TestServer.NewName();
        var reply = (await Server.PostFormAsync("signup?", new()
        {
            ["username"] = name,
            ["email"] = $"{name}@example.com",
            ["mobile"] = "08012345678",
            ["password"] = "long enough",
            ["country"] = "Kenya",
            ["imageUrl"] = DataUrl(png),
        })).Ok();
        var link = reply.Data.GetProperty("userData").GetProperty("data").GetProperty("profileImage").GetString()!;
        Assert.Equal(png, await Server.DownloadAsync(new Uri(link)));
    }

    [SkippableTheory]
    [InlineData("data:image/png;base64,bm90IGEgcGljdHVyZQ==", HttpStatusCode.BadRequest)]
    [InlineData("data:image/png;base64,iVBORw0KGgoAAAAA", HttpStatusCode.BadRequest)]
    [InlineData("data:image/jpeg;base64,/9j/4AAQSkZJRg==", HttpStatusCode.BadRequest)]
    [InlineData("data:image/png;base64,@@@@", HttpStatusCode.BadRequest)]
    [InlineData("https://example.com/me.png", HttpStatusCode.BadRequest)]
    public async Task Anything_but_a_png_is_refused_and_the_old_picture_stays(string imageUrl, HttpStatusCode status)
    {
        var player = await Server.SignupAsync();
        var png = Png(4, 4);
        (await Upload(player, player.Token, DataUrl(png))).Ok();

        (await Upload(player, player.Token, imageUrl)).Refused(status);
        Assert.Equal(png, await Server.DownloadAsync(new Uri(Server.BaseUrl, $"profilepic/{player.Id}")));
    }

    [SkippableFact]
    public async Task A_picture_over_2_mb_is_refused()
    {
        var player = await Server.SignupAsync();
        var padded = Png(4, 4).Concat(new byte[2 * 1024 * 1024]).ToArray();
        (await Upload(player, player.Token, DataUrl(padded))).Refused(HttpStatusCode.RequestEntityTooLarge);
    }

    [SkippableFact]
    public async Task Only_the_owner_can_replace_a_picture()
    {
        var owner = await Server.SignupAsync();
        var other = await Server.SignupAsync();
        (await Upload(owner, other.Token, DataUrl(Png(4, 4)))).Refused(HttpStatusCode.Forbidden);
        (await Upload(owner, null, DataUrl(Png(4, 4)))).Refused(HttpStatusCode.Unauthorized);
        Assert.Equal(0, await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM profile_pictures WHERE user_id = @Id", owner));
    }

    private Task<Reply> Upload(Account owner, string? token, string imageUrl) =>
        Server.PostFormAsync($"updateprofilepic/{owner.Id}", new() { ["imageUrl"] = imageUrl }, token);

    private static string DataUrl(byte[] png) => "data:image/png;base64," + Convert.ToBase64String(png);

    private static byte[] Png(int width, int height)
    {
        var pixels = Enumerable.Range(0, width * height * 4).Select(i => (byte)(i * 37)).ToArray();
        using var output = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}

public sealed class SqlitePictureTests(SqliteServer fixture) : PictureTests(fixture), IClassFixture<SqliteServer>;

public sealed class PostgresPictureTests(PostgresServer fixture) : PictureTests(fixture), IClassFixture<PostgresServer>;
