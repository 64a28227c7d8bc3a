using System.Data.Common;
using Dapper;

namespace ZantoPop.Server.Security;

/// <summary>
/// The feed of ended sessions every server of the database reads (<see cref="RevocationFeed"/>). A row names the
/// player whose sessions changed; each is numbered one past the highest in the writer's own transaction, so two
/// writers at once conflict (SQLite's one writer, PostgreSQL's serializable transactions) and one tries again: rows
/// are committed in the order of their numbers, and a reader that has seen one number has seen every number below it.
/// </summary>
internal static class SessionRevocations
{
    /// <summary>How long rows stay: far longer than any server takes to read them.</summary>
    public static readonly TimeSpan Kept = TimeSpan.FromHours(1);

    public static Task AnnounceAsync(DbTransaction tx, string userId, long now) =>
        tx.Connection!.ExecuteAsync(
            "INSERT INTO session_revocations (id, user_id, revoked_at) SELECT COALESCE(MAX(id), 0) + 1, @userId, @now FROM session_revocations",
            new { userId, now }, tx);

    public static Task<long> LatestAsync(DbConnection connection) =>
        connection.ExecuteScalarAsync<long>("SELECT COALESCE(MAX(id), 0) FROM session_revocations");

    public static async Task<IReadOnlyList<(long Id, string UserId)>> AfterAsync(DbConnection connection, long after, int most) =>
        [.. await connection.QueryAsync<(long, string)>(
            $"SELECT id, user_id FROM session_revocations WHERE id > @after ORDER BY id LIMIT {most}", new { after })];

    /// <summary>Deletes old rows but the latest, whose number the next row counts on.</summary>
    public static Task<int> DeleteOlderThanAsync(DbTransaction tx, long before) =>
        tx.Connection!.ExecuteAsync(
            "DELETE FROM session_revocations WHERE revoked_at < @before AND id < (SELECT MAX(id) FROM session_revocations)",
            new { before }, tx);
}
