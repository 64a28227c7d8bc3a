using ZantoPop.LevelLab;

namespace ZantoPop.Game.Tests.Tools;

/// <summary>The search plays campaign stakes on a running server as a program with a player's password would.</summary>
public sealed class ServerSearchTests
{
    [Fact]
    public async Task The_search_stakes_on_a_running_server_and_the_server_settles_what_its_own_game_of_the_swaps_came_to()
    {
        await using var server = await LiveServer.StartAsync(options =>
        {
            options.Campaign.Levels = [115];
            options.Campaign.HighStakeLevels = [115];
            // The server's clock stands in this test: swaps may come at any tick.
            options.Contests.SwapAllowanceSeconds = 100_000;
        });
        var (id, token) = await server.SignupAsync("searcher", "search pass 1");
        var output = new StringWriter();

        var exit = ServerSearchCommand.Run(new Uri(server.BaseUrl), "searcher", "search pass 1", 40, 2, new BeamShape(4, 2), new LaterTime(server.Now), output);

        Assert.Equal(0, exit);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var won = lines.Count(l => l.Contains(": won at", StringComparison.Ordinal));
        Assert.Equal(2, lines.Count(l => l.StartsWith("stake ", StringComparison.Ordinal)));
        Assert.EndsWith($"{won} of 2 stakes won on {server.BaseUrl}", lines[^1].TrimEnd(), StringComparison.Ordinal);
        Assert.Equal(1000 - 80 + (won * 80), await server.BalanceOfAsync(id, token));
    }

    /// <summary>A clock an hour further on at each reading, so the search never waits for a swap's time to come.</summary>
    private sealed class LaterTime(DateTimeOffset serverNow) : TimeProvider
    {
        private int _readings;

        public override DateTimeOffset GetUtcNow() => serverNow.AddHours(Interlocked.Increment(ref _readings));
    }
}
