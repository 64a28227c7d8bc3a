/*
 * Exercises profile pictures from upload to download: what is accepted, how it is stored and who
 * may replace it. Most tests build a PNG with the Pngs helpers, send it as a data URL in a form
 * and then look at the served image or the stored rows. Those tests run on both database backends
 * through the sealed classes, sharing one server per class. A separate class needs no server and
 * checks the limit on simultaneous picture work directly.
 */
using System.Net;
using StbImageSharp;
using ZantoPop.Server.Accounts;
using ZantoPop.Server.Tests.Infrastructure;
using static ZantoPop.Server.Tests.Infrastructure.Pngs;

namespace ZantoPop.Server.Tests;

public abstract class PictureTests(ServerFixture fixture)
{
    private TestServer Server => fixture.Server;

    [Fact]
    public async Task An_uploaded_picture_is_served_at_the_link_of_the_next_login_without_sniffing()
    {
        var player = await Server.SignupAsync();
        var png = Picture(32, 24);
        (await Upload(player, player.Token, DataUrl(png))).Ok();

        var link = (await Server.LoginAsync(player.Username, player.Password)).Ok().Data.GetProperty("userData").GetProperty("data").GetProperty("profileImage").GetString()!;
        Assert.StartsWith(Server.BaseUrl.ToString(), link, StringComparison.Ordinal);
        // A separate client without a token fetches the picture, so the link must work on its own.
        using var http = new HttpClient();
        using var reply = await http.GetAsync(new Uri(link));
        Assert.Equal("nosniff", reply.Headers.GetValues("X-Content-Type-Options").Single());
        Assert.Equal("image/png", reply.Content.Headers.ContentType?.MediaType);
        AssertSamePixels(png, await reply.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_picture_chosen_at_signup_is_kept()
    {
        var png = Picture(8, 8);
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
        // The signup reply already carries the link, so no login is needed first.
        var link = reply.Data.GetProperty("userData").GetProperty("data").GetProperty("profileImage").GetString()!;
        AssertSamePixels(png, await Server.DownloadAsync(new Uri(link)));
    }

    [Fact]
    public async Task A_large_picture_is_kept_as_a_new_png_shrunk_to_the_stored_side()
    {
        var player = await Server.SignupAsync();
        var png = Picture(1200, 600);
        (await Upload(player, player.Token, DataUrl(png))).Ok();

        var stored = await Server.DownloadAsync(new Uri(Server.BaseUrl, $"profilepic/{player.Id}"));
        var image = ImageResult.FromMemory(stored, ColorComponents.RedGreenBlueAlpha);
        // The 1200 x 600 source has sides of 2 to 1, so the longer side becomes StoredSide and the
        // shorter one half of it.
        Assert.Equal((ProfilePictures.StoredSide, ProfilePictures.StoredSide / 2), (image.Width, image.Height));
    }

    /// <summary>
    /// The cases include a JPEG data URL, text outside the base64 alphabet and a plain web link;
    /// each must give 400.
    /// </summary>
    [Theory]
    [InlineData("data:image/png;base64,bm90IGEgcGljdHVyZQ==", HttpStatusCode.BadRequest)]
    [InlineData("data:image/png;base64,iVBORw0KGgoAAAAA", HttpStatusCode.BadRequest)]
    [InlineData("data:image/jpeg;base64,/9j/4AAQSkZJRg==", HttpStatusCode.BadRequest)]
    [InlineData("data:image/png;base64,@@@@", HttpStatusCode.BadRequest)]
    [InlineData("https://example.com/me.png", HttpStatusCode.BadRequest)]
    public async Task Anything_but_a_png_is_refused_and_the_old_picture_stays(string imageUrl, HttpStatusCode status)
    {
        var player = await Server.SignupAsync();
        // A valid picture goes in first, so that a refused upload has something it could wrongly
        // overwrite.
        var png = Picture(4, 4);
        (await Upload(player, player.Token, DataUrl(png))).Ok();

        (await Upload(player, player.Token, imageUrl)).Refused(status);
        AssertSamePixels(png, await Server.DownloadAsync(new Uri(Server.BaseUrl, $"profilepic/{player.Id}")));
    }

    // Interlaced 3 x 3 grey needs 15 bytes: pass rows of 1+1, 1+1, 1+2, 2 x (1+1) and 1+3.
    [Theory]
    [InlineData("header of 4096 x 4096", 4096, 4096, 4096L * (4096 * 4 + 1), (byte)6, false, false)]
    [InlineData("header side over the cap", 4097, 1, 4097L * 4 + 1, (byte)6, false, false)]
    [InlineData("1 x 1 inflating to 8 MB", 1, 1, 8L << 20, (byte)6, false, false)]
    [InlineData("1 x 1 one byte too many", 1, 1, 6L, (byte)6, false, false)]
    [InlineData("1 x 1 one byte short", 1, 1, 4L, (byte)6, false, false)]
    [InlineData("interlaced 3 x 3 grey, a byte too many", 3, 3, 16L, (byte)0, true, false)]
    [InlineData("interlaced 3 x 3 grey", 3, 3, 15L, (byte)0, true, true)]
    [InlineData("1024 x 1024 at the pixel cap", 1024, 1024, 1024L * (1024 + 1), (byte)0, false, true)]
    [InlineData("2048 x 513 past the pixel cap", 2048, 513, 513L * (2048 + 1), (byte)0, false, false)]
    public async Task A_picture_is_judged_by_its_header_and_its_inflated_data_before_decoding(
        string picture, int width, int height, long inflated, byte colour, bool interlaced, bool accepted)
    {
        var player = await Server.SignupAsync();
        // Each PNG row starts with a filter byte, so 1 x 1 in colour type 6 needs 1 + 4 = 5 bytes,
        // and both 4 and 6 are refused. The 2048 x 513 case has exactly the data its header calls
        // for, but its 1,050,624 pixels exceed the 1,048,576 of the accepted 1024 x 1024.
        var reply = await Upload(player, player.Token, DataUrl(Claiming(width, height, inflated, colour, interlaced: interlaced)));
        if (accepted)
        {
            reply.Ok();
        }
        else
        {
            reply.Refused(HttpStatusCode.BadRequest);
            // The player is new, so any row would come from the refused upload. Assert.True is
            // used because it takes a message, which names the failing case.
            Assert.True(0 == await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM profile_pictures WHERE user_id = @Id", player), picture);
        }
    }

    [Fact]
    public async Task A_picture_over_2_mb_is_refused()
    {
        var player = await Server.SignupAsync();
        // The image is only 4 x 4, so its dimensions cannot be the cause; the 2,097,152 zero bytes
        // after it push the file past the limit, and the answer must be 413 rather than 400.
        var padded = Picture(4, 4).Concat(new byte[2 * 1024 * 1024]).ToArray();
        (await Upload(player, player.Token, DataUrl(padded))).Refused(HttpStatusCode.RequestEntityTooLarge);
    }

    [Fact]
    public async Task Only_the_owner_can_replace_a_picture()
    {
        var owner = await Server.SignupAsync();
        var other = await Server.SignupAsync();
        (await Upload(owner, other.Token, DataUrl(Picture(4, 4)))).Refused(HttpStatusCode.Forbidden);
        (await Upload(owner, null, DataUrl(Picture(4, 4)))).Refused(HttpStatusCode.Unauthorized);
        // The owner never uploaded anything, so a count of zero shows that neither refused request
        // stored a picture.
        Assert.Equal(0, await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM profile_pictures WHERE user_id = @Id", owner));
    }

    /// <summary>
    /// Owner and token are separate so a test can pair one player's path with another's token; a
    /// null token sends no Authorization header.
    /// </summary>
    private Task<Reply> Upload(Account owner, string? token, string imageUrl) =>
        Server.PostFormAsync($"updateprofilepic/{owner.Id}", new() { ["imageUrl"] = imageUrl }, token);

    /// <summary>
    /// Compares decoded pixels, not file bytes, because the server may encode the image anew. Sizes
    /// are compared too, since 8 x 2 and 4 x 4 images can hold identical data.
    /// </summary>
    private static void AssertSamePixels(byte[] expected, byte[] actual)
    {
        var (want, got) = (ImageResult.FromMemory(expected, ColorComponents.RedGreenBlueAlpha), ImageResult.FromMemory(actual, ColorComponents.RedGreenBlueAlpha));
        Assert.Equal((want.Width, want.Height), (got.Width, got.Height));
        Assert.Equal(want.Data, got.Data);
    }
}

public sealed class SqlitePictureTests(SqliteServer fixture) : PictureTests(fixture), IClassFixture<SqliteServer>;

public sealed class PostgresPictureTests(PostgresServer fixture) : PictureTests(fixture), IClassFixture<PostgresServer>;

/// <summary>Only a few picture forms are read, and fewer pictures decoded, at a time; the rest wait their turn.</summary>
public sealed class PictureTurnTests
{
    /// <summary>
    /// Completion is checked without awaiting, so a free turn must be granted by the time the call
    /// returns.
    /// </summary>
    [Fact]
    public async Task A_turn_past_the_cap_waits_until_one_ends()
    {
        using var turns = new PictureTurns();
        var held = new List<IDisposable>();
        for (var i = 0; i < PictureTurns.DecodesAtOnce; i++)
        {
            held.Add(await turns.DecodeAsync(CancellationToken.None));
        }

        var waiting = turns.DecodeAsync(CancellationToken.None);
        // Forms are counted apart from decodes, so one gets its turn while every decode turn is
        // taken.
        var form = turns.FormAsync(CancellationToken.None);
        Assert.False(waiting.IsCompleted);
        Assert.True(form.IsCompleted);

        held[0].Dispose();
        // Ending the same turn twice must free only one place.
        held[0].Dispose();
        (await waiting).Dispose();
        var next = turns.DecodeAsync(CancellationToken.None);
        Assert.True(next.IsCompleted);
        // The freed place went to the waiting call, was given back and is now held by next. Had
        // the double dispose freed two places, this call would complete at once.
        Assert.False(turns.DecodeAsync(CancellationToken.None).IsCompleted);
    }
}
