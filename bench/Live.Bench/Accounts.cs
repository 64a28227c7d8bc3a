/*
 * Signs up numbered players in parallel and saves them in the line format that Account.Read loads,
 * then enters such a list in a contest; sign-up comes first because joining needs each player's
 * token.
 */
namespace ZantoPop.Live.Bench;

/// <summary>Players made through the API as a device makes them, and entered in the contest before it starts.</summary>
internal static class Accounts
{
    public static async Task<object> SignUpAsync(Api api, string prefix, int count, int parallel, string path, Figures figures)
    {
        // One slot per index, so parallel sign-ups never write the same element. A failed one
        // leaves null, which OfType drops, and the file keeps index order.
        var made = new Account?[count];
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, async (i, _) =>
        {
            var name = $"{prefix}{i}";
            var answer = await api.PostFormAsync("signup?",
            [
                new("username", name), new("email", $"{name}@example.com"), new("mobile", "08012345678"),
                new("password", "bench password 7"), new("country", "Ghana"),
            ]);
            // Sent once and without a key: unlike the joins, which go through WriteAsync, a failed
            // sign-up is only counted.
            figures.Took("signup", answer);
            if (answer.Ok)
            {
                made[i] = new Account(name, answer.Data["userData"]!["data"]!["_id"]!.ToString(), answer.Json!["token"]!.ToString());
            }
        });
        await File.WriteAllLinesAsync(path, made.OfType<Account>().Select(a => a.Line));
        return figures.Summary();
    }

    public static async Task<object> JoinAsync(Api api, List<Account> players, string contestId, int parallel, Figures figures)
    {
        await Parallel.ForEachAsync(players, new ParallelOptions { MaxDegreeOfParallelism = parallel }, async (player, _) =>
            await api.WriteAsync("participatecontest", $"participatecontest/{contestId}", player.Token, new { username = player.Name }, figures));
        return figures.Summary();
    }
}
