/*
 * Pairs each selected player's stored balance with the sum of their ledger entries in a single
 * query, so that AssertSound can judge that one reading without going back to the database.
 */
using Dapper;
using ZantoPop.Server.Data;

namespace ZantoPop.Server.Tests.Infrastructure;

/// <summary>One consistent reading of the balances and ledger sums of a group of players.</summary>
public sealed record Books(IReadOnlyList<(string Id, long Balance, long LedgerSum)> Rows)
{
    public long Total => Rows.Sum(r => r.Balance);

    public static async Task<Books> ReadAsync(Database database, string namePrefix)
    {
        // The prefix becomes part of a LIKE pattern, so an underscore or percent sign in it acts
        // as a wildcard.
        var rows = await database.ReadAsync(c => c.QueryAsync<(string, long, long)>(
            """
            SELECT u.id, u.zantocoins, (SELECT COALESCE(SUM(l.amount), 0) FROM ledger l WHERE l.user_id = u.id)
            FROM users u WHERE u.username_key LIKE @prefix
            """, new { prefix = namePrefix + "%" }));
        return new Books(rows.ToList());
    }

    public void AssertSound(long expectedTotal, int expectedPlayers)
    {
        // Without this count a prefix that matches nobody could pass, as Assert.All accepts an
        // empty list.
        Assert.Equal(expectedPlayers, Rows.Count);
        Assert.Equal(expectedTotal, Total);
        Assert.All(Rows, r => Assert.True(r.Balance >= 0, $"{r.Id} is at {r.Balance}"));
        Assert.All(Rows, r => Assert.True(r.Balance == r.LedgerSum, $"{r.Id}: balance {r.Balance}, ledger {r.LedgerSum}"));
    }
}
