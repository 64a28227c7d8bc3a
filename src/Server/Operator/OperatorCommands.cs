/*
 * Runs the operator's one-shot commands against the game database instead of starting the server.
 * Program asks Handles first and, when the first word is a known command, passes the arguments to
 * RunAsync. RunAsync splits them into settings, flags and positional words, opens and migrates the
 * database, and hands one command to a task object. That object reads through ReadAsync or changes
 * rows through WriteAsync, then prints the outcome. The exit code is 0 on success and 1 when a
 * task refuses with an ApiException; an ArgumentException goes up to Program, which returns 2.
 */
using System.Globalization;
using Dapper;
using ZantoPop.Server.Contests;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Operator;

/// <summary>What an operator does by hand: check deposits and payouts, add public contests, look into a contest's games and hold their prizes, read a player's ledger.</summary>
internal static class OperatorCommands
{
    private const string Usage = """
        Operator commands (add --db PATH|CONNSTRING or --settings FILE):
          deposits                       list pending deposit proofs
          approve-deposit ID             credit a deposit to its player
          reject-deposit ID              refuse a deposit
          payouts                        list pending withdrawals
          approve-payout ID              mark a withdrawal as paid
          reject-payout ID               refuse a withdrawal and give the held coins back
          create-contest --name NAME --start 2025-01-31T18:30:00Z [--fee 50] [--level 106] [--max 100]
          list-contest --id ID           list a contest's ranked games with their reaction times (median, IQR)
          hold-prize --id ID --player P  keep the prize of player P (name or id) from being paid
          release-prize --id ID --player P
                                         pay a held prize, once
          ledger USERNAME                show a player's balance (withdrawable and bonus) and every coin movement
        """;

    /// <summary>
    /// Decides whether the process acts as an operator tool or as the server. A word added here
    /// also needs its own arm in RunAsync's switch, because the default arm there treats whatever
    /// is left as "ledger".
    /// </summary>
    private static readonly string[] Commands =
        ["deposits", "approve-deposit", "reject-deposit", "payouts", "approve-payout", "reject-payout", "create-contest", "list-contest", "hold-prize", "release-prize", "ledger", "help"];

    /// <summary>
    /// The match is exact and case-sensitive. With no arguments, or with an option such as --db
    /// first, the answer is false and Program starts the server.
    /// </summary>
    public static bool Handles(string[] args) => args.Length > 0 && Commands.Contains(args[0]);

    /// <summary>
    /// Needs at least one argument, which Handles has already checked; args[0] is read without
    /// another test.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output)
    {
        // Answered before settings are loaded or a database is opened, so help works without
        // either.
        if (args[0] == "help")
        {
            await output.WriteLineAsync(Usage);
            return 0;
        }

        var rest = args.Skip(1).ToArray();
        // Keeps each word that starts with "--" and the word right after it. From "approve-deposit
        // 7 --db a.db" the settings get "--db a.db", while Positional keeps "7". The command's own
        // flags, such as --fee, go along to the settings loader too.
        var options = ServerSettings.Load(rest.Where((a, i) => a.StartsWith("--", StringComparison.Ordinal) || (i > 0 && rest[i - 1].StartsWith("--", StringComparison.Ordinal))).ToArray());
        var positional = Positional(rest);
        await using var database = Database.Open(options.Database);
        // Awaited before the switch, so the listing commands run the migration as well.
        await database.MigrateAsync();
        // Read once, so that all a command writes carries the same time: a deposit's decided_at
        // equals the time given to its ledger credit.
        var now = TimeProvider.System.GetUtcNow().ToUnixTimeMilliseconds();
        var tasks = new OperatorTasks(database, output, now);
        var contests = new ContestTasks(database, output, now);
        var flags = Flags(rest);
        try
        {
            return args[0] switch
            {
                "deposits" => await tasks.ListDepositsAsync(),
                "approve-deposit" => await tasks.DecideDepositAsync(Id(positional), approve: true),
                "reject-deposit" => await tasks.DecideDepositAsync(Id(positional), approve: false),
                "payouts" => await tasks.ListPayoutsAsync(),
                "approve-payout" => await tasks.DecidePayoutAsync(Id(positional), approve: true),
                "reject-payout" => await tasks.DecidePayoutAsync(Id(positional), approve: false),
                "create-contest" => await tasks.CreateContestAsync(flags, options),
                "list-contest" => await contests.ListAsync(Flag(flags, "id", args[0])),
                "hold-prize" => await contests.HoldAsync(Flag(flags, "id", args[0]), Flag(flags, "player", args[0])),
                "release-prize" => await contests.ReleaseAsync(Flag(flags, "id", args[0]), Flag(flags, "player", args[0])),
                _ => await tasks.LedgerAsync(positional.FirstOrDefault() ?? throw new ArgumentException("Name the player: ledger USERNAME")),
            };
        }
        catch (Http.ApiException e)
        {
            await output.WriteLineAsync(e.Message);
            return 1;
        }
    }

    /// <summary>
    /// Looks at the first positional word only and ignores later ones. Missing, non-numeric and
    /// overflowing text end in the same ArgumentException; whether the number names a pending row
    /// is left to the query.
    /// </summary>
    private static long Id(List<string> positional) =>
        positional.Count > 0 && long.TryParse(positional[0], CultureInfo.InvariantCulture, out var id)
            ? id
            : throw new ArgumentException("Give the number of the deposit or payout.");

    /// <summary>
    /// Only an absent flag is refused; an empty value passes through to the command.
    /// </summary>
    private static string Flag(Dictionary<string, string> flags, string name, string command) =>
        flags.GetValueOrDefault(name) ?? throw new ArgumentException($"{command} needs --{name}.");

    /// <summary>
    /// Follows the same pairing as Flags: a word starting with "--" claims the next word as its
    /// value. In "approve-deposit --db a.db 7" only "7" is left, so the number may stand before or
    /// after the options.
    /// </summary>
    private static List<string> Positional(string[] rest)
    {
        var list = new List<string>();
        for (var i = 0; i < rest.Length; i++)
        {
            if (rest[i].StartsWith("--", StringComparison.Ordinal))
            {
                i++;
                continue;
            }

            list.Add(rest[i]);
        }

        return list;
    }

    /// <summary>
    /// Names are stored without the dashes and compared by exact case, and a repeated flag keeps
    /// its last value. The loop stops one word early, so a flag at the very end, having no value,
    /// is not stored and Flag reports it as missing.
    /// </summary>
    private static Dictionary<string, string> Flags(string[] rest)
    {
        var flags = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i + 1 < rest.Length; i++)
        {
            if (rest[i].StartsWith("--", StringComparison.Ordinal))
            {
                // The key is evaluated before ++i moves on, so "--fee 20" stores "fee" with "20"
                // and the loop goes on after the value.
                flags[rest[i][2..]] = rest[++i];
            }
        }

        return flags;
    }
}

/// <summary>The operator's actions, each one transaction.</summary>
internal sealed class OperatorTasks(Database database, TextWriter output, long now)
{
    public async Task<int> ListDepositsAsync()
    {
        // ALSO: how many other players reported the same reference (and were not rejected): check before paying.
        var rows = await database.ReadAsync(c => c.QueryAsync<(long Id, string Username, string TransactionId, string DepositorName, long Amount, long CreatedAt, long Also)>(
            """
            SELECT d.id, u.username, d.transaction_id, d.depositor_name, d.amount, d.created_at,
                   (SELECT COUNT(*) FROM deposits o WHERE o.reference_key = d.reference_key AND o.id <> d.id AND o.status <> 'rejected')
            FROM deposits d JOIN users u ON u.id = d.user_id WHERE d.status = 'pending' ORDER BY d.id
            """));
        await output.WriteLineAsync("ID\tPLAYER\tREFERENCE\tDEPOSITOR\tAMOUNT\tREPORTED\tALSO");
        foreach (var r in rows)
        {
            await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
                $"{r.Id}\t{Shown(r.Username)}\t{Shown(r.TransactionId)}\t{Shown(r.DepositorName)}\t{r.Amount}\t{Clock.Iso(r.CreatedAt)}\t{r.Also}"));
        }

        return 0;
    }

    /// <summary>
    /// Only a pending row is found, so a deposit can be decided once: repeating the command ends in
    /// NotFound and credits nothing.
    /// </summary>
    public async Task<int> DecideDepositAsync(long id, bool approve)
    {
        var words = await database.WriteAsync(async (connection, tx) =>
        {
            // The tuple is nullable so that a missing row comes back as null and reaches the
            // throw, rather than as a tuple of default values.
            var deposit = await connection.QuerySingleOrDefaultAsync<(string UserId, long Amount, string ReferenceKey)?>(
                "SELECT user_id, amount, reference_key FROM deposits WHERE id = @id AND status = 'pending'", new { id }, tx)
                ?? throw Http.ApiException.NotFound($"There is no pending deposit {id}.");
            // If deposit 7 is approved and 9 has the same reference key, approving 9 is refused
            // with 7 named, while rejecting 9 still goes through.
            var paid = await connection.QueryFirstOrDefaultAsync<long?>(
                "SELECT id FROM deposits WHERE reference_key = @ReferenceKey AND status = 'approved' AND id <> @id",
                new { deposit.ReferenceKey, id }, tx);
            if (approve && paid is { } other)
            {
                throw Http.ApiException.Conflict($"Deposit {id} has the reference of deposit {other}, which is already approved: reject one.");
            }
            await connection.ExecuteAsync(
                "UPDATE deposits SET status = @status, decided_at = @now WHERE id = @id",
                new { id, now, status = approve ? "approved" : "rejected" }, tx);
            if (approve)
            {
                // Uses the same transaction as the status change, so the two belong together. The
                // "deposit:ID" text is what links the ledger entry back to its deposit.
                await Ledger.CreditAsync(tx, deposit.UserId, deposit.Amount, "deposit", $"deposit:{id}", now);
            }

            return approve ? $"Deposit {id} approved: {deposit.Amount} Zanto Coins credited." : $"Deposit {id} rejected.";
        });
        // Printed only after WriteAsync has returned, so a refused or failed decision never
        // announces success.
        await output.WriteLineAsync(words);
        return 0;
    }

    public async Task<int> ListPayoutsAsync()
    {
        var rows = await database.ReadAsync(c => c.QueryAsync<(long Id, string Username, string Method, long Amount, string BankName, string AccountName, string AccountNumber, string Address)>(
            """
            SELECT p.id, u.username, p.method, p.amount, p.bank_name, p.account_name, p.account_number, p.address
            FROM payouts p JOIN users u ON u.id = p.user_id WHERE p.status = 'pending' ORDER BY p.id
            """));
        await output.WriteLineAsync("ID\tPLAYER\tMETHOD\tAMOUNT\tBANK\tACCOUNT NAME\tACCOUNT NUMBER\tADDRESS");
        foreach (var r in rows)
        {
            await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
                $"{r.Id}\t{Shown(r.Username)}\t{r.Method}\t{r.Amount}\t{Shown(r.BankName)}\t{Shown(r.AccountName)}\t{Shown(r.AccountNumber)}\t{Shown(r.Address)}"));
        }

        return 0;
    }

    /// <summary>
    /// Approval only records that the payout was made: it sends no money and moves no coins.
    /// Rejection credits the full amount back, and the pending check keeps that from happening
    /// twice.
    /// </summary>
    public async Task<int> DecidePayoutAsync(long id, bool approve)
    {
        var words = await database.WriteAsync(async (connection, tx) =>
        {
            var payout = await connection.QuerySingleOrDefaultAsync<(string UserId, long Amount)?>(
                "SELECT user_id, amount FROM payouts WHERE id = @id AND status = 'pending'", new { id }, tx)
                ?? throw Http.ApiException.NotFound($"There is no pending payout {id}.");
            await connection.ExecuteAsync(
                "UPDATE payouts SET status = @status, decided_at = @now WHERE id = @id",
                new { id, now, status = approve ? "paid" : "rejected" }, tx);
            if (!approve)
            {
                await Ledger.CreditAsync(tx, payout.UserId, payout.Amount, "payout-release", $"payout:{id}", now);
            }

            return approve ? $"Payout {id} marked as paid." : $"Payout {id} rejected: {payout.Amount} Zanto Coins given back.";
        });
        await output.WriteLineAsync(words);
        return 0;
    }

    public async Task<int> CreateContestAsync(Dictionary<string, string> flags, ServerOptions options)
    {
        var name = flags.GetValueOrDefault("name") ?? throw new ArgumentException("create-contest needs --name.");
        var startText = flags.GetValueOrDefault("start") ?? throw new ArgumentException("create-contest needs --start.");
        // A time without an offset is read as UTC, and one with an offset keeps it: 18:30+02:00
        // means 16:30 UTC. A start equal to the command's own time is refused too.
        if (!DateTimeOffset.TryParse(startText, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var start) || start.ToUnixTimeMilliseconds() <= now)
        {
            throw new ArgumentException("--start must be a time in the future, like 2025-01-31T18:30:00Z.");
        }

        var fee = Number(flags, "fee", options.Schedule.EntryFee);
        // Without --level the first level of the schedule's pool is used, and it passes through
        // the same playable check as a typed one.
        var level = (int)Number(flags, "level", options.Schedule.LevelPool[0]);
        if (!ContestLevels.IsPlayable(level))
        {
            throw new ArgumentException($"The game cannot open level {level}.");
        }

        var contest = new NewContest(name, fee, start.ToUnixTimeMilliseconds(), null, Number(flags, "max", options.Schedule.MaxParticipants), level, null);
        var id = await database.WriteAsync((_, tx) => ContestStore.CreateAsync(tx, contest, now));
        await output.WriteLineAsync($"Public contest {id} created: {name} at {Clock.Iso(contest.StartAt)}, entry {fee}, level {level}.");
        return 0;
    }

    public async Task<int> LedgerAsync(string username)
    {
        // Looks the player up by the normalised key, so letter case and surrounding spaces in the
        // typed name do not matter.
        var key = Names.Key(username);
        var user = await database.ReadAsync(c => c.QuerySingleOrDefaultAsync<(string Id, string Username, long Zantocoins, long BonusCoins)?>(
            "SELECT id, username, zantocoins, bonus_coins FROM users WHERE username_key = @key", new { key }))
            ?? throw Http.ApiException.NotFound($"There is no player named {username}.");
        var entries = await database.ReadAsync(c => c.QueryAsync<(long Id, long Amount, long Bonus, string Kind, string Reference, long CreatedAt)>(
            "SELECT id, amount, bonus, kind, reference, created_at FROM ledger WHERE user_id = @Id ORDER BY id", new { user.Id }));
        // The stored balance includes the bonus coins: 120 coins with 30 bonus show as 90
        // withdrawable.
        await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
            $"{Shown(user.Username)} ({user.Id}): {user.Zantocoins} Zanto Coins, {user.Zantocoins - user.BonusCoins} withdrawable, {user.BonusCoins} bonus"));
        // AMOUNT is every coin moved, BONUS the part of it that was bonus coins; the rest was withdrawable.
        await output.WriteLineAsync("ENTRY\tWHEN\tAMOUNT\tBONUS\tKIND\tREFERENCE");
        foreach (var e in entries)
        {
            // The three-part format signs each movement: 50 prints as +50, -20 as -20 and zero as
            // 0.
            await output.WriteLineAsync(string.Create(CultureInfo.InvariantCulture,
                $"{e.Id}\t{Clock.Iso(e.CreatedAt)}\t{e.Amount:+#;-#;0}\t{e.Bonus:+#;-#;0}\t{e.Kind}\t{Shown(e.Reference)}"));
        }

        return 0;
    }

    // Players wrote these texts: a tab, line break or terminal escape in them must not forge or hide a row.
    private static string Shown(string text) => Http.PlainText.Escape(text);

    /// <summary>
    /// NumberStyles.None takes digits only, so "-5", "+5", "1,000" and overflowing values are
    /// refused. The fallback applies only when the flag is absent, not when its text is bad.
    /// </summary>
    private static long Number(Dictionary<string, string> flags, string name, long fallback) =>
        !flags.TryGetValue(name, out var text) ? fallback
        : long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value
        : throw new ArgumentException($"--{name} must be a whole number.");
}
