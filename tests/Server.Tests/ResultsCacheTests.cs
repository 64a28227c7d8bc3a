using System.IO.Compression;
using System.Net;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

/// <summary>Made results never change, so the server sends the all-scores reply it made the first time, whole or compressed.</summary>
public sealed class ResultsCacheTests(SqliteServer fixture) : IClassFixture<SqliteServer>
{
    private static readonly TimeSpan PastResults = TimeSpan.FromMinutes(6);

    private TestServer Server => fixture.Server;

    [Fact]
    public async Task A_repeat_gets_the_same_bytes_unmade_and_a_client_holding_them_gets_304()
    {
        var (contest, players) = await ScoredAsync();
        var builds = Server.ScoreboardBuilds;

        using var first = await Server.GetRawAsync($"getallscores/{contest}", players[0].Token);
        using var second = await Server.GetRawAsync($"getallscores/{contest}", players[1].Token);
        var body = await first.Content.ReadAsByteArrayAsync();
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(body, await second.Content.ReadAsByteArrayAsync());
        Assert.Equal(builds + 1, Server.ScoreboardBuilds);
        Assert.Equal("ready", (await Server.GetAsync($"getallscores/{contest}", players[0].Token)).Ok().Json.GetProperty("status").GetString());
        Assert.Null(first.Content.Headers.ContentEncoding.FirstOrDefault());

        var tag = first.Headers.ETag!.Tag;
        using var held = await Server.GetRawAsync($"getallscores/{contest}", players[0].Token, ("If-None-Match", tag));
        Assert.Equal(HttpStatusCode.NotModified, held.StatusCode);
        Assert.Empty(await held.Content.ReadAsByteArrayAsync());
        using var other = await Server.GetRawAsync($"getallscores/{contest}", players[0].Token, ("If-None-Match", "\"something else\""));
        Assert.Equal(body, await other.Content.ReadAsByteArrayAsync());
        Assert.Equal(builds + 1, Server.ScoreboardBuilds);
    }

    [Theory]
    [InlineData("gzip", "gzip")]
    [InlineData("gzip, deflate, br", "br")]
    [InlineData("br;q=0, gzip", "gzip")]
    public async Task A_client_that_takes_compression_gets_the_same_bytes_compressed(string accepts, string sent)
    {
        var (contest, players) = await ScoredAsync();
        using var plain = await Server.GetRawAsync($"getallscores/{contest}", players[0].Token);

        using var compressed = await Server.GetRawAsync($"getallscores/{contest}", players[0].Token, ("Accept-Encoding", accepts));

        Assert.Equal([sent], compressed.Content.Headers.ContentEncoding);
        Assert.Contains("Accept-Encoding", compressed.Headers.Vary);
        await using var stream = await compressed.Content.ReadAsStreamAsync();
        await using Stream decompressing = sent == "br" ? new BrotliStream(stream, CompressionMode.Decompress) : new GZipStream(stream, CompressionMode.Decompress);
        using var decompressed = new MemoryStream();
        await decompressing.CopyToAsync(decompressed);
        Assert.Equal(await plain.Content.ReadAsByteArrayAsync(), decompressed.ToArray());
        using var held = await Server.GetRawAsync($"getallscores/{contest}", players[0].Token, ("Accept-Encoding", accepts), ("If-None-Match", compressed.Headers.ETag!.Tag));
        Assert.Equal(HttpStatusCode.NotModified, held.StatusCode);
    }

    [Fact]
    public async Task Scores_asked_for_before_the_results_are_not_kept()
    {
        var (contest, players) = await ScoredAsync(makeResults: false);
        Assert.Equal("pending", (await Server.GetAsync($"getallscores/{contest}", players[0].Token)).Ok().Json.GetProperty("status").GetString());

        Server.Time.Advance(PastResults);
        var ready = (await Server.GetAsync($"getallscores/{contest}", players[0].Token)).Ok();

        Assert.Equal("ready", ready.Json.GetProperty("status").GetString());
        Assert.Equal(2, ready.Data.GetArrayLength());
    }

    [Fact]
    public async Task Kept_scores_of_a_private_contest_are_still_refused_to_an_outsider()
    {
        var (contest, players) = await ScoredAsync(makeResults: false);
        var outsider = await Server.SignupAsync();
        // Made private behind the server's back: the same contest, now seen only by those in it.
        await Server.Database.WriteAsync((c, tx) => Dapper.SqlMapper.ExecuteAsync(c, "UPDATE contests SET is_public = 0, creator_id = @creator WHERE id = @contest", new { creator = players[0].Id, contest }, tx));
        Server.Time.Advance(PastResults);

        for (var i = 0; i < 2; i++)
        {
            Assert.Equal("ready", (await Server.GetAsync($"getallscores/{contest}", players[1].Token)).Ok().Json.GetProperty("status").GetString());
            (await Server.GetAsync($"getallscores/{contest}", outsider.Token)).Refused(HttpStatusCode.Forbidden);
        }
    }

    private async Task<(string Contest, Account[] Players)> ScoredAsync(bool makeResults = true)
    {
        var players = new[] { await Server.SignupAsync(), await Server.SignupAsync() };
        var contest = await Server.CreatePublicAsync(TimeSpan.FromSeconds(5), fee: 50, level: 109);
        await Server.JoinAsync(contest, players);
        Server.Time.Advance(TimeSpan.FromSeconds(6));
        var games = await Server.PlayGamesAsync(contest, players);
        for (var i = 0; i < players.Length; i++)
        {
            (await Server.SubmitAsync(contest, players[i], games[i])).Ok();
        }

        if (makeResults)
        {
            Server.Time.Advance(PastResults);
        }

        return (contest, players);
    }
}
