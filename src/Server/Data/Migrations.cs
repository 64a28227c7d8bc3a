using System.Data.Common;
using Dapper;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Data;

/// <summary>
/// Changes to tables that already hold data, applied once each and in order, recorded in schema_migrations.
/// The tables as first made are in <see cref="Schema"/>; a new database gets every change here after them.
/// </summary>
internal static class Migrations
{
    public static readonly IReadOnlyList<Migration> All =
    [
        new(1, "a deposit reference belongs to the player who reports it", async (c, tx) =>
        {
            await c.ExecuteAsync("ALTER TABLE deposits ADD COLUMN reference_key TEXT NOT NULL DEFAULT ''", transaction: tx);
            await c.ExecuteAsync("UPDATE deposits SET reference_key = transaction_key, transaction_key = user_id || ':' || transaction_key", transaction: tx);
            await c.ExecuteAsync("CREATE INDEX deposits_by_reference ON deposits (reference_key)", transaction: tx);
            await c.ExecuteAsync("CREATE INDEX deposits_by_player ON deposits (user_id, status)", transaction: tx);
        }),
        new(2, "user names are compared by how they look", async (c, tx) =>
        {
            await c.ExecuteAsync("ALTER TABLE users ADD COLUMN name_skeleton TEXT NOT NULL DEFAULT ''", transaction: tx);
            foreach (var (id, username) in await c.QueryAsync<(string, string)>("SELECT id, username FROM users", transaction: tx))
            {
                await c.ExecuteAsync("UPDATE users SET name_skeleton = @skeleton WHERE id = @id", new { id, skeleton = Names.Skeleton(username) }, tx);
            }

            await c.ExecuteAsync("CREATE INDEX users_by_skeleton ON users (name_skeleton)", transaction: tx);
        }),
        new(3, "a recovery code ends after a few wrong tries", async (c, tx) =>
        {
            await c.ExecuteAsync("ALTER TABLE password_resets ADD COLUMN wrong_codes BIGINT NOT NULL DEFAULT 0", transaction: tx);
            await c.ExecuteAsync("CREATE INDEX password_resets_by_user ON password_resets (user_id)", transaction: tx);
        }),
        new(4, "a campaign game is staked and settled on the server", async (c, tx) =>
        {
            await c.ExecuteAsync(
                """
                CREATE TABLE campaign_games (
                    id TEXT PRIMARY KEY,
                    user_id TEXT NOT NULL REFERENCES users (id),
                    stake BIGINT NOT NULL CHECK (stake > 0),
                    level_number BIGINT NOT NULL,
                    seed BIGINT NOT NULL,
                    status TEXT NOT NULL,
                    score BIGINT,
                    payout BIGINT NOT NULL DEFAULT 0,
                    record TEXT,
                    staked_at BIGINT NOT NULL,
                    settled_at BIGINT
                )
                """, transaction: tx);
            await c.ExecuteAsync("CREATE INDEX campaign_games_by_user ON campaign_games (user_id, staked_at)", transaction: tx);

            // The stakes read from balance reports stay in the player's history. Their level is 0, which no record
            // replays, so one still open is never settled. The old table stays: every start makes the first tables.
            await c.ExecuteAsync(
                """
                INSERT INTO campaign_games (id, user_id, stake, level_number, seed, status, payout, staked_at, settled_at)
                SELECT 'stake-' || id, user_id, amount, 0, 0, status, payout, opened_at, closed_at FROM campaign_stakes
                """, transaction: tx);
        }),
        new(5, "a Demo coin gift waits until its receiver collects it", async (c, tx) =>
        {
            await c.ExecuteAsync(
                """
                CREATE TABLE demo_gift_collections (
                    gift_id BIGINT PRIMARY KEY REFERENCES demo_gifts (id),
                    collected_at BIGINT NOT NULL
                )
                """, transaction: tx);
            await c.ExecuteAsync("CREATE INDEX demo_gifts_by_receiver ON demo_gifts (receiver_id)", transaction: tx);
        }),
        new(6, "a payment-service payout keeps the address it pays to", async (c, tx) =>
        {
            await c.ExecuteAsync("ALTER TABLE payouts ADD COLUMN address TEXT NOT NULL DEFAULT ''", transaction: tx);
            // Until now such an address stood in the account number.
            await c.ExecuteAsync("UPDATE payouts SET address = account_number, account_number = '' WHERE method = 'payment-service'", transaction: tx);
        }),
        new(7, "the device's copy of the balance is no longer kept", async (c, tx) =>
            await c.ExecuteAsync("ALTER TABLE users DROP COLUMN device_coins", transaction: tx)),
        new(8, "a coin-moving request sent again under its idempotency key gets the reply it got", async (c, tx, blob) =>
        {
            await c.ExecuteAsync(
                $"""
                CREATE TABLE idempotent_replies (
                    user_id TEXT NOT NULL REFERENCES users (id),
                    idempotency_key TEXT NOT NULL,
                    request_hash TEXT NOT NULL,
                    status BIGINT NOT NULL,
                    body {blob} NOT NULL,
                    created_at BIGINT NOT NULL,
                    PRIMARY KEY (user_id, idempotency_key)
                )
                """, transaction: tx);
            await c.ExecuteAsync("CREATE INDEX idempotent_replies_by_age ON idempotent_replies (created_at)", transaction: tx);
        }),
        new(9, "a ranked game keeps how quickly its swaps followed the board settling, and an operator can hold its prize", async (c, tx) =>
        {
            // Scores ranked before keep no figures: their records were checked without them.
            await c.ExecuteAsync("ALTER TABLE contest_players ADD COLUMN reaction_median_ms BIGINT", transaction: tx);
            await c.ExecuteAsync("ALTER TABLE contest_players ADD COLUMN reaction_q1_ms BIGINT", transaction: tx);
            await c.ExecuteAsync("ALTER TABLE contest_players ADD COLUMN reaction_q3_ms BIGINT", transaction: tx);
            await c.ExecuteAsync("ALTER TABLE contest_players ADD COLUMN prize_hold TEXT", transaction: tx);
        }),
        new(10, "the sign-up grant is bonus coins, spent first and never sent nor paid out", async (c, tx) =>
        {
            // Coins granted and coins earned were one balance until now and cannot be told apart: every coin a
            // player already has stays withdrawable. Only grants from here on are bonus coins.
            await c.ExecuteAsync(
                "ALTER TABLE users ADD COLUMN bonus_coins BIGINT NOT NULL DEFAULT 0 CHECK (bonus_coins >= 0 AND bonus_coins <= zantocoins)",
                transaction: tx);
            await c.ExecuteAsync("ALTER TABLE ledger ADD COLUMN bonus BIGINT NOT NULL DEFAULT 0", transaction: tx);
            // What an entry or a stake took of bonus coins: a refund gives that part back as bonus.
            await c.ExecuteAsync("ALTER TABLE contest_players ADD COLUMN fee_bonus BIGINT NOT NULL DEFAULT 0", transaction: tx);
            await c.ExecuteAsync("ALTER TABLE campaign_games ADD COLUMN stake_bonus BIGINT NOT NULL DEFAULT 0", transaction: tx);
        }),
        new(11, "a campaign stake has a deadline for its result", async (c, tx) =>
        {
            await c.ExecuteAsync("ALTER TABLE campaign_games ADD COLUMN deadline_at BIGINT NOT NULL DEFAULT 0", transaction: tx);
            // A game open now was staked without one: it gets the longest game a server replays by default.
            await c.ExecuteAsync("UPDATE campaign_games SET deadline_at = staked_at + @ms", new { ms = new ContestOptions().MaxGameSeconds * 1000L }, tx);
            await c.ExecuteAsync("CREATE INDEX campaign_games_by_deadline ON campaign_games (status, deadline_at)", transaction: tx);
        }),
        new(12, "the server deals the draws of paid games and plays them along swap by swap", async (c, tx, blob) =>
        {
            // Contests and stakes made before keep no secret: they are settled by the replay of their record, as they were.
            await c.ExecuteAsync($"ALTER TABLE contests ADD COLUMN draw_secret {blob}", transaction: tx);
            await c.ExecuteAsync($"ALTER TABLE campaign_games ADD COLUMN draw_secret {blob}", transaction: tx);
            await c.ExecuteAsync(
                """
                CREATE TABLE live_swaps (
                    game_id TEXT NOT NULL,
                    seq BIGINT NOT NULL,
                    tick BIGINT NOT NULL,
                    from_col BIGINT NOT NULL,
                    from_row BIGINT NOT NULL,
                    to_col BIGINT NOT NULL,
                    to_row BIGINT NOT NULL,
                    reaction_ticks BIGINT NOT NULL,
                    deal TEXT,
                    score BIGINT NOT NULL,
                    ended BIGINT NOT NULL,
                    created_at BIGINT NOT NULL,
                    PRIMARY KEY (game_id, seq)
                )
                """, transaction: tx);
        }),
        new(13, "a session belongs to a device, and ended sessions are announced to every server", async (c, tx) =>
        {
            await c.ExecuteAsync("ALTER TABLE sessions ADD COLUMN device_id TEXT NOT NULL DEFAULT ''", transaction: tx);
            // A device logging in again replaces its session instead of adding one.
            await c.ExecuteAsync("CREATE UNIQUE INDEX sessions_by_device ON sessions (user_id, device_id) WHERE device_id <> ''", transaction: tx);
            // Numbered by the writer in commit order (see SessionRevocations), so a reader never skips one.
            await c.ExecuteAsync(
                """
                CREATE TABLE session_revocations (
                    id BIGINT PRIMARY KEY,
                    user_id TEXT NOT NULL,
                    revoked_at BIGINT NOT NULL
                )
                """, transaction: tx);
            await c.ExecuteAsync("CREATE INDEX session_revocations_by_age ON session_revocations (revoked_at)", transaction: tx);
        }),
    ];

    /// <param name="blob">The database's type for bytes, as <see cref="Schema"/> takes it.</param>
    public static async Task ApplyAsync(DbConnection connection, DbTransaction transaction, string blob, long now)
    {
        var applied = (await connection.QueryAsync<long>("SELECT version FROM schema_migrations", transaction: transaction)).ToHashSet();
        foreach (var migration in All.Where(m => !applied.Contains(m.Version)))
        {
            await migration.Apply(connection, transaction, blob);
            await connection.ExecuteAsync(
                "INSERT INTO schema_migrations (version, description, applied_at) VALUES (@Version, @Description, @now)",
                new { migration.Version, migration.Description, now }, transaction);
        }
    }
}

internal sealed record Migration(int Version, string Description, Func<DbConnection, DbTransaction, string, Task> Apply)
{
    /// <summary>A change that needs no column type that differs between the databases.</summary>
    public Migration(int version, string description, Func<DbConnection, DbTransaction, Task> apply)
        : this(version, description, (c, tx, _) => apply(c, tx))
    {
    }
}
