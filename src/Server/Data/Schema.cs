/*
 * Turns one SQL text into the list of CREATE statements for a particular database: Statements puts
 * the caller's column types into Template and cuts the result into single statements. Each
 * statement says IF NOT EXISTS, so running the list on every start leaves existing tables alone,
 * and an edit here does not reach a database that already has the table. The list has to run
 * before Migrations.ApplyAsync, which reads schema_migrations and alters tables made here. New
 * databases go through the migrations too, so the text must stay at the state version 1 starts
 * from: users.device_coins is created here and dropped by version 7.
 */
namespace ZantoPop.Server.Data;

/// <summary>
/// The tables as first made, written once for both databases; later changes are <see cref="Migrations"/>.
/// Times are Unix milliseconds, coins whole numbers. A balance can never go below zero (CHECK); every change of it
/// is a row in ledger.
/// </summary>
internal static class Schema
{
    /// <summary>
    /// The two arguments are pasted in as SQL text. With SqliteDatabase's values, "id {identity}"
    /// becomes "id INTEGER PRIMARY KEY" and "png {blob} NOT NULL" becomes "png BLOB NOT NULL". An
    /// identity type has to include the primary key, because the template adds none to those
    /// columns. The cut is made at every semicolon without regard to SQL syntax, so neither the
    /// template nor an argument may contain one inside a literal or a comment. Empty pieces are
    /// dropped, so a semicolon after the last statement would do no harm. Statements come out in
    /// template order.
    /// </summary>
    public static IEnumerable<string> Statements(string identity, string blob) =>
        Template.Replace("{identity}", identity, StringComparison.Ordinal)
            .Replace("{blob}", blob, StringComparison.Ordinal)
            .Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// A table stands after those it references, because PostgreSQL refuses a reference to a table
    /// that does not exist yet. Several rules rest on keys alone: one entry and one run per player
    /// in a contest, and one referrer per referred player. schedule_slot is UNIQUE but may be null,
    /// and nulls do not collide, so any number of contests can have no slot while a given slot is
    /// used once. Ledger amounts have no CHECK because they are signed: a debit of 50 is stored as
    /// -50. Payouts carry their own bank columns, so a later change to bank_details leaves them as
    /// they were.
    /// </summary>
    private const string Template = """
        CREATE TABLE IF NOT EXISTS users (
            id TEXT PRIMARY KEY,
            username TEXT NOT NULL,
            username_key TEXT NOT NULL UNIQUE,
            email TEXT NOT NULL,
            email_key TEXT NOT NULL UNIQUE,
            mobile TEXT NOT NULL,
            country TEXT NOT NULL,
            password_hash TEXT NOT NULL,
            zantocoins BIGINT NOT NULL CHECK (zantocoins >= 0),
            device_coins BIGINT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS profile_pictures (
            user_id TEXT PRIMARY KEY REFERENCES users (id),
            png {blob} NOT NULL,
            updated_at BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS sessions (
            token_hash TEXT PRIMARY KEY,
            user_id TEXT NOT NULL REFERENCES users (id),
            device_type TEXT NOT NULL,
            device_token TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            expires_at BIGINT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS sessions_by_user ON sessions (user_id);
        CREATE INDEX IF NOT EXISTS sessions_by_expiry ON sessions (expires_at);
        CREATE TABLE IF NOT EXISTS ledger (
            id {identity},
            user_id TEXT NOT NULL REFERENCES users (id),
            amount BIGINT NOT NULL,
            kind TEXT NOT NULL,
            reference TEXT NOT NULL,
            created_at BIGINT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS ledger_by_user ON ledger (user_id);
        CREATE TABLE IF NOT EXISTS transfers (
            id {identity},
            sender_id TEXT NOT NULL REFERENCES users (id),
            receiver_id TEXT NOT NULL REFERENCES users (id),
            amount BIGINT NOT NULL CHECK (amount > 0),
            created_at BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS demo_gifts (
            id {identity},
            sender_id TEXT NOT NULL REFERENCES users (id),
            receiver_id TEXT NOT NULL REFERENCES users (id),
            amount BIGINT NOT NULL CHECK (amount > 0),
            created_at BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS campaign_stakes (
            id {identity},
            user_id TEXT NOT NULL REFERENCES users (id),
            amount BIGINT NOT NULL CHECK (amount > 0),
            payout BIGINT NOT NULL DEFAULT 0,
            status TEXT NOT NULL,
            opened_at BIGINT NOT NULL,
            closed_at BIGINT
        );
        CREATE INDEX IF NOT EXISTS stakes_by_user ON campaign_stakes (user_id, status);
        CREATE TABLE IF NOT EXISTS contests (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            entry_fee BIGINT NOT NULL CHECK (entry_fee >= 0),
            start_at BIGINT NOT NULL,
            creator_id TEXT REFERENCES users (id),
            is_public BIGINT NOT NULL,
            max_participants BIGINT NOT NULL,
            level_number BIGINT NOT NULL,
            seed BIGINT NOT NULL,
            status TEXT NOT NULL,
            schedule_slot BIGINT UNIQUE,
            created_at BIGINT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS contests_by_start ON contests (start_at);
        CREATE TABLE IF NOT EXISTS contest_players (
            contest_id TEXT NOT NULL REFERENCES contests (id),
            user_id TEXT NOT NULL REFERENCES users (id),
            fee_paid BIGINT NOT NULL,
            joined_at BIGINT NOT NULL,
            played_at BIGINT,
            score BIGINT,
            scored_at BIGINT,
            prize BIGINT,
            prize_seen BIGINT NOT NULL DEFAULT 0,
            PRIMARY KEY (contest_id, user_id)
        );
        CREATE INDEX IF NOT EXISTS players_by_user ON contest_players (user_id);
        CREATE TABLE IF NOT EXISTS contest_runs (
            id TEXT PRIMARY KEY,
            contest_id TEXT NOT NULL REFERENCES contests (id),
            user_id TEXT NOT NULL REFERENCES users (id),
            level_number BIGINT NOT NULL,
            seed BIGINT NOT NULL,
            issued_at BIGINT NOT NULL,
            submitted_at BIGINT,
            score BIGINT,
            swaps TEXT,
            record TEXT,
            UNIQUE (contest_id, user_id)
        );
        CREATE TABLE IF NOT EXISTS contest_invites (
            contest_id TEXT NOT NULL REFERENCES contests (id),
            user_id TEXT NOT NULL REFERENCES users (id),
            invited_at BIGINT NOT NULL,
            PRIMARY KEY (contest_id, user_id)
        );
        CREATE INDEX IF NOT EXISTS invites_by_user ON contest_invites (user_id);
        CREATE TABLE IF NOT EXISTS bank_details (
            user_id TEXT PRIMARY KEY REFERENCES users (id),
            bank_name TEXT NOT NULL,
            account_name TEXT NOT NULL,
            account_number TEXT NOT NULL,
            account_type TEXT NOT NULL,
            updated_at BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS payouts (
            id {identity},
            user_id TEXT NOT NULL REFERENCES users (id),
            method TEXT NOT NULL,
            amount BIGINT NOT NULL CHECK (amount > 0),
            bank_name TEXT NOT NULL,
            account_name TEXT NOT NULL,
            account_number TEXT NOT NULL,
            account_type TEXT NOT NULL,
            status TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            decided_at BIGINT
        );
        CREATE TABLE IF NOT EXISTS deposits (
            id {identity},
            user_id TEXT NOT NULL REFERENCES users (id),
            transaction_id TEXT NOT NULL,
            transaction_key TEXT NOT NULL UNIQUE,
            depositor_name TEXT NOT NULL,
            amount BIGINT NOT NULL CHECK (amount > 0),
            status TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            decided_at BIGINT
        );
        CREATE TABLE IF NOT EXISTS referrals (
            referred_id TEXT PRIMARY KEY REFERENCES users (id),
            referrer_id TEXT NOT NULL REFERENCES users (id),
            created_at BIGINT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS referrals_by_referrer ON referrals (referrer_id);
        CREATE TABLE IF NOT EXISTS password_resets (
            id {identity},
            user_id TEXT NOT NULL REFERENCES users (id),
            code_hash TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            expires_at BIGINT NOT NULL,
            used_at BIGINT
        );
        CREATE TABLE IF NOT EXISTS schema_migrations (
            version BIGINT PRIMARY KEY,
            description TEXT NOT NULL,
            applied_at BIGINT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS attempt_counters (
            bucket TEXT NOT NULL,
            window_start BIGINT NOT NULL,
            hits BIGINT NOT NULL,
            PRIMARY KEY (bucket, window_start)
        );
        CREATE TABLE IF NOT EXISTS mail_outbox (
            id {identity},
            to_address TEXT NOT NULL,
            subject TEXT NOT NULL,
            body TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            sent_at BIGINT
        )
        """;
}
