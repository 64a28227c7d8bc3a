/*
 * Turns a user name into an account id. Only misses are counted, in a bucket per asking player, so
 * finding real players uses up none of the limit.
 */
using Dapper;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Accounts;

/// <summary>Finds another player by name; one who keeps naming nobody is stopped, so names cannot be guessed in bulk.</summary>
internal static class PlayerLookup
{
    public static async Task<string> RequireIdAsync(PlayerRequest request, string name)
    {
        var bucket = $"unknown-names:{request.Player.Id}";
        var limit = request.Options.RateLimits.UnknownNamesPerPlayerPerMinute;
        // Checked before the query, so a player over the limit learns nothing about the name, not
        // even whether it exists.
        await request.AttemptLimiter.RequireBelowAsync(bucket, limit, AttemptLimiter.Minute, request.Aborted);
        var id = await request.Database.ReadAsync(c => c.QuerySingleOrDefaultAsync<string>(
            "SELECT id FROM users WHERE username_key = @key", new { key = Names.Key(name) }), request.Aborted);
        if (id is null)
        {
            await request.AttemptLimiter.AddAsync(bucket, AttemptLimiter.Minute, request.Aborted);
            throw ApiException.NotFound("There is no player with that user name.");
        }

        return id;
    }
}
