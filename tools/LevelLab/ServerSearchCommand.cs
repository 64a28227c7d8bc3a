/*
 * Signs in once, then for each game places a stake, plays the level and board the server names in
 * its reply, and counts the win from the returned result. One HTTP client, one account and one
 * local board serve the whole run, while each stake gets its own dealt game. A refused stake ends
 * the run with code 1.
 */
using System.Globalization;
using System.Text.Json;
using ZantoPop.Match3;

namespace ZantoPop.LevelLab;

/// <summary>
/// Plays campaign stakes on a running server with the beam search, as a program with the player's
/// password would: stake, send every swap as it is made, take the server's deals, and report what
/// the server settled. It knows nothing a person at the same board would not.
/// </summary>
internal static class ServerSearchCommand
{
    public static int Run(Uri server, string username, string password, int stake, int games, BeamShape beam, TimeProvider time, TextWriter output)
    {
        using var http = new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromMinutes(2) };
        var account = LogIn(http, username, password);
        using var board = new LevelGame(GameModes.Campaign);
        var won = 0;
        for (var g = 0; g < games; g++)
        {
            // The stake travels as text in invariant form, so the machine's culture cannot change
            // its digits.
            var (staked, reply) = account.Post(http, $"campaignstake/{account.Id}", new { username = account.Username, stake = stake.ToString(CultureInfo.InvariantCulture) });
            // Returns at once, without the closing total, so only the lines of the games already
            // played are left in the output.
            if (!staked)
            {
                output.WriteLine($"the stake was refused: {reply.GetProperty("message").GetString()}");
                return 1;
            }

            var data = reply.GetProperty("data");
            var (level, seed, id) = (data.GetProperty("levelnumber").GetInt32(), data.GetProperty("seed").GetUInt64(), data.GetProperty("stakeId").GetString()!);
            // Bound to this stake's id and disposed at the end of the turn, before the next stake
            // is placed. The start time is read after the stake's reply has arrived.
            using var game = new HttpDealtGame(http, account, id, time.GetUtcNow(), time);
            // The board's seed also seeds the bot. The dealt game is passed in so that the level
            // can get its draws from the server during play.
            var result = board.Play(level, seed, new Bot(BotKind.Search, seed, beam), game);
            won += result.Won ? 1 : 0;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stake {g + 1}: level {level}, board {seed}: {(result.Won ? "won" : "lost")} at {result.Score} (the server's figure)"));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{won} of {games} stakes won on {server}"));
        return 0;
    }

    /// <summary>
    /// Blocks until the server answers, and throws if the login is refused, which ends the run
    /// before any stake is made.
    /// </summary>
    private static ServerAccount LogIn(HttpClient http, string username, string password)
    {
        using var form = new FormUrlEncodedContent(new Dictionary<string, string> { ["username"] = username, ["password"] = password });
        using var response = http.PostAsync("login?", form).GetAwaiter().GetResult();
        // The body is parsed before the status is checked because a refusal carries its message in
        // the same JSON.
        var json = JsonDocument.Parse(response.Content.ReadAsStream()).RootElement;
        if (!response.IsSuccessStatusCode)
        {
            throw new InvalidOperationException($"login refused: {json.GetProperty("message").GetString()}");
        }

        // The id and name kept for later requests come from the reply, not from what was typed.
        var user = json.GetProperty("data").GetProperty("userData").GetProperty("data");
        return new ServerAccount(user.GetProperty("_id").GetString()!, user.GetProperty("username").GetString()!, json.GetProperty("token").GetString()!);
    }
}
