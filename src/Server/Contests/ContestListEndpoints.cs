using Dapper;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Contests;

/// <summary>"contests": upcoming and running public contests, and the private ones the player is part of.</summary>
internal static class ContestListEndpoints
{
    public static void MapContestList(this WebApplication app) => app.MapPost("/contests", ListAsync);

    private static async Task<IResult> ListAsync(PlayerRequest request)
    {
        var player = request.Player;
        var body = await request.JsonAsync();
        player.RequireNamed(body.Text("username", BodyLimits.UserName));
        await request.PublicSchedule.EnsureAsync(request.Aborted);

        var since = request.Now - request.ContestWindows.ListedAfterStart;
        var listed = await request.PublicContests.ListAsync(request.Now, request.Aborted);
        var mine = await request.PrivateContestPlayers.CardsOfAsync(player.Id, request.Now, () => PrivateCardsAsync(request, since), request.Aborted);

        // Most players are in no private contest: their list is the one every player gets, already written.
        return mine.Count == 0
            ? Results.Bytes(listed.Json, "application/json; charset=utf-8")
            : Results.Json(listed.Cards.Concat(mine).OrderBy(c => c.StartAt).ThenBy(c => c.ContestId, StringComparer.Ordinal).ToList());
    }

    private static Task<List<ContestCard>> PrivateCardsAsync(PlayerRequest request, long since) =>
        request.Database.ReadAsync(async connection =>
        {
            var player = request.Player;
            var names = await PrivateNamesAsync(connection, since, player.Id, request.Options.Contests.MaxListedPrivateContests);
            var participants = names.Where(n => n.Kind == "p").ToLookup(n => n.ContestId, n => n.Username);
            var invited = names.Where(n => n.Kind == "i").ToLookup(n => n.ContestId, n => n.Username);
            var cards = new List<ContestCard>();
            foreach (var id in names.Select(n => n.ContestId).Distinct())
            {
                cards.Add(ContestCard.Of(await ContestStore.RequireAsync(connection, id), [.. participants[id]], [.. invited[id]]));
            }

            return cards;
        }, request.Aborted);

    /// <summary>
    /// Participants ("p") and invited players ("i") of the upcoming private contests the player is part of.
    /// The creator joins at creation, so the player's own contests are among them; most players have none, and
    /// however many others invite them, the list keeps the soonest few.
    /// </summary>
    private static async Task<List<(string Kind, string ContestId, string Username)>> PrivateNamesAsync(
        System.Data.Common.DbConnection connection, long since, string me, int most)
    {
        // The limit is the server's own setting, written into the text: SQLite plans a bound LIMIT of a union
        // anew at every run.
        var involved = (await connection.QueryAsync<string>(
            $"""
            SELECT contest_id FROM (
                SELECT p.contest_id, c.start_at FROM contest_players p JOIN contests c ON c.id = p.contest_id
                WHERE p.user_id = @me AND c.is_public = 0 AND c.start_at > @since
                UNION ALL
                SELECT i.contest_id, c.start_at FROM contest_invites i JOIN contests c ON c.id = i.contest_id
                WHERE i.user_id = @me AND c.start_at > @since
            ) mine ORDER BY start_at, contest_id LIMIT {most}
            """,
            new { since, me })).ToList();
        var names = new List<(string Kind, string ContestId, string Username)>();
        foreach (var contestId in involved)
        {
            names.AddRange(await connection.QueryAsync<(string, string, string)>(
                """
                SELECT 'p', p.contest_id, u.username FROM contest_players p JOIN users u ON u.id = p.user_id WHERE p.contest_id = @contestId
                UNION ALL
                SELECT 'i', i.contest_id, u.username FROM contest_invites i JOIN users u ON u.id = i.user_id WHERE i.contest_id = @contestId
                ORDER BY 3
                """,
                new { contestId }));
        }

        return names;
    }
}
