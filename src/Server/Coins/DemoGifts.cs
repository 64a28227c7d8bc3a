using System.Data.Common;
using Dapper;

namespace ZantoPop.Server.Coins;

/// <summary>
/// Demo coins live on the devices, so a gift waits here until the receiver's game collects it; each gift
/// is handed over once, by the row its collection adds.
/// </summary>
internal static class DemoGifts
{
    /// <summary>The device keeps Demo coins in a 32-bit number: no gift, and no one collection, is larger.</summary>
    public const long MaxCollected = int.MaxValue;

    private const string Waiting = """
        SELECT g.id, g.amount FROM demo_gifts g
        WHERE g.receiver_id = @userId AND NOT EXISTS (SELECT 1 FROM demo_gift_collections c WHERE c.gift_id = g.id)
        ORDER BY g.id
        """;

    public static async Task<long> WaitingAsync(DbConnection connection, string userId) =>
        (await connection.QueryAsync<(long Id, long Amount)>(Waiting, new { userId })).Sum(g => g.Amount);

    /// <summary>Hands over the waiting gifts, oldest first, as many as one collection holds; the rest wait for the next.</summary>
    public static async Task<long> CollectAsync(DbTransaction tx, string userId, long now)
    {
        var connection = tx.Connection!;
        var collected = 0L;
        foreach (var (id, amount) in await connection.QueryAsync<(long Id, long Amount)>(Waiting, new { userId }, tx))
        {
            if (collected + amount > MaxCollected)
            {
                break;
            }

            await connection.ExecuteAsync("INSERT INTO demo_gift_collections (gift_id, collected_at) VALUES (@id, @now)", new { id, now }, tx);
            collected += amount;
        }

        return collected;
    }
}
