using Dapper;
using ZantoPop.Server.Data;

namespace ZantoPop.Server.Tests.Infrastructure;

/// <summary>
/// One consistent reading of the balances and ledger sums of a group of players: every coin they have, and the
/// part of it that is bonus coins.
/// </summary>
public sealed record Books(IReadOnlyList<(string Id, long Balance, long LedgerSum, long Bonus, long LedgerBonus)> Rows)
{
    public long Total => Rows.Sum(r => r.Balance);

    public long BonusTotal => Rows.Sum(r => r.Bonus);

    public static async Task<Books> ReadAsync(Database database, string namePrefix)
    {
        var rows = await database.ReadAsync(c => c.QueryAsync<(string, long, long, long, long)>(
            """
            SELECT u.id, u.zantocoins, (SELECT COALESCE(SUM(l.amount), 0) FROM ledger l WHERE l.user_id = u.id),
                   u.bonus_coins, (SELECT COALESCE(SUM(l.bonus), 0) FROM ledger l WHERE l.user_id = u.id)
            FROM users u WHERE u.username_key LIKE @prefix
            """, new { prefix = namePrefix + "%" }));
        return new Books(rows.ToList());
    }

    public (long Balance, long Bonus) Of(string id)
    {
        var row = Rows.Single(r => r.Id == id);
        return (row.Balance, row.Bonus);
    }

    /// <param name="expectedBonus">The bonus coins the players hold together, when the test knows it.</param>
    public void AssertSound(long expectedTotal, int expectedPlayers, long? expectedBonus = null)
    {
        Assert.Equal(expectedPlayers, Rows.Count);
        Assert.Equal(expectedTotal, Total);
        if (expectedBonus is { } bonus)
        {
            Assert.Equal(bonus, BonusTotal);
        }

        Assert.All(Rows, r => Assert.True(r.Balance >= 0, $"{r.Id} is at {r.Balance}"));
        Assert.All(Rows, r => Assert.True(r.Bonus >= 0 && r.Bonus <= r.Balance, $"{r.Id}: bonus {r.Bonus} of {r.Balance}"));
        Assert.All(Rows, r => Assert.True(r.Balance == r.LedgerSum, $"{r.Id}: balance {r.Balance}, ledger {r.LedgerSum}"));
        Assert.All(Rows, r => Assert.True(r.Bonus == r.LedgerBonus, $"{r.Id}: bonus {r.Bonus}, ledger {r.LedgerBonus}"));
    }
}
