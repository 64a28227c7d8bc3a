using Dapper;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Contests;

/// <summary>"contests": upcoming and running public contests, and the private ones the player is part of.</summary>
internal static class ContestListEndpoints
{
    private const string PartOfIt = """
        (c.creator_id = @me
            OR EXISTS (SELECT 1 FROM contest_players p WHERE p.contest_id = c.id AND p.user_id = @me)
            OR EXISTS (SELECT 1 FROM contest_invites i WHERE i.contest_id = c.id AND i.user_id = @me))
        """;

    private static readonly ILookup<string, string> _noNames = Array.Empty<(string, string)>().ToLookup(r => r.Item1, r => r.Item2);

    public static void MapContestList(this WebApplication app) => app.MapPost("/contests", ListAsync);

    private static async Task<IResult> ListAsync(
        HttpContext context, Database database, Sessions sessions, PublicSchedule schedule, ContestWindows windows, ServerOptions options)
    {
        var player = await sessions.RequireAsync(context);
        var body = await JsonBody.ReadAsync(context, options.MaxJsonBytes);
        player.RequireNamed(body.Text("username", 100));
        await schedule.EnsureAsync(context.RequestAborted);

        var since = options.Time.NowMs() - windows.ListedAfterStart;
        var records = await database.ReadAsync(async connection =>
        {
            var contests = (await connection.QueryAsync<ContestRow>(
                $"{ContestRow.Select} WHERE c.start_at > @since AND (c.is_public = 1 OR {PartOfIt}) ORDER BY c.start_at, c.id",
                new { since, me = player.Id })).ToList();
            var anyPrivate = contests.Any(c => !c.Public);
            var participants = anyPrivate ? await NamesAsync(connection, "contest_players", since, player.Id) : _noNames;
            var invited = anyPrivate ? await NamesAsync(connection, "contest_invites", since, player.Id) : _noNames;
            return contests.Select(c => new
            {
                contestId = c.Id,
                contestname = c.Name,
                entryfee = c.EntryFee,
                contesttime = Clock.Iso(c.StartAt),
                creator = c.Creator,
                participant = participants[c.Id].ToList(),
                invited = invited[c.Id].ToList(),
                numberofparticipant = c.MaxParticipants,
            }).ToList();
        });
        return Results.Json(records);
    }

    private static async Task<ILookup<string, string>> NamesAsync(System.Data.Common.DbConnection connection, string table, long since, string me)
    {
        var rows = await connection.QueryAsync<(string ContestId, string Username)>(
            $"""
            SELECT t.contest_id, u.username FROM {table} t JOIN users u ON u.id = t.user_id JOIN contests c ON c.id = t.contest_id
            WHERE c.is_public = 0 AND c.start_at > @since AND {PartOfIt} ORDER BY u.username
            """,
            new { since, me });
        return rows.ToLookup(r => r.ContestId, r => r.Username);
    }
}
