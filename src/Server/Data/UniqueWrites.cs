using System.Data.Common;
using ZantoPop.Server.Http;

namespace ZantoPop.Server.Data;

internal static class UniqueWrites
{
    /// <summary>A write whose race with an equal write ends as a 409 with the given words, not a 500.</summary>
    /// <param name="inTurnOf">The kind of work to wait a turn for (<see cref="Database.WriteInTurnAsync"/>), if any.</param>
    public static async Task<T> WriteUniqueAsync<T>(
        this Database database, Func<DbConnection, DbTransaction, Task<T>> work, string conflictMessage, CancellationToken ct, string? inTurnOf = null)
    {
        try
        {
            return inTurnOf is null ? await database.WriteAsync(work, ct) : await database.WriteInTurnAsync(inTurnOf, work, ct);
        }
        catch (DbException e) when (database.IsUniqueViolation(e))
        {
            throw ApiException.Conflict(conflictMessage);
        }
    }
}
