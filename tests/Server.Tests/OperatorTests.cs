/*
 * Runs operator commands against a live test server and checks what they leave behind: the exit
 * code, the tab-separated output, the player's balance and the ledger. A test sets its scene
 * through the game's HTTP calls or by writing rows straight into the store, then issues commands
 * through RunAsync. The tests are written once in an abstract class and run by two sealed ones, on
 * SQLite and on PostgreSQL. Tests of one class share a server, a database and a clock, so each
 * signs up its own players and must expect rows left by the others.
 */
using System.Net;
using Dapper;
using ZantoPop.Server.Tests.Infrastructure;

namespace ZantoPop.Server.Tests;

public abstract class OperatorTests(ServerFixture fixture)
{
    /// <summary>
    /// Read through the fixture on each use rather than stored at construction, so the check for a
    /// missing backend runs inside the test and can skip it.
    /// </summary>
    private TestServer Server => fixture.Server;

    /// <summary>
    /// A new player starts with 1000 coins, so an end balance of 1300 proves a single credit of
    /// 300. A second credit of the first deposit would give 1600, and crediting the rejected one
    /// 2100.
    /// </summary>
    [Fact]
    public async Task An_approved_deposit_is_credited_once_and_a_rejected_one_never()
    {
        var player = await Server.SignupAsync();
        var first = await ReportDepositAsync(player, 300);
        var second = await ReportDepositAsync(player, 800);

        var (code, listing) = await RunAsync("deposits");
        Assert.Equal(0, code);
        Assert.Contains(player.Username, listing, StringComparison.Ordinal);

        Assert.Equal(0, (await RunAsync("approve-deposit", first)).Code);
        Assert.Equal(1, (await RunAsync("approve-deposit", first)).Code);
        Assert.Equal(0, (await RunAsync("reject-deposit", second)).Code);
        Assert.Equal(1300, await Server.BalanceAsync(player.Id));
    }

    /// <summary>
    /// The balance runs 1000 from signup, 2000 after the deposit, 1500 when the first payout is
    /// held, still 1500 once it is approved, 1000 at the second hold and 1500 again when that one
    /// is rejected.
    /// </summary>
    [Fact]
    public async Task A_rejected_payout_gives_the_held_coins_back_and_a_paid_one_keeps_them()
    {
        var player = await Server.SignupAsync();
        await Server.DepositAsync(player, 1000);
        (await Server.PostAsync("redeem", new { username = player.Username, zantocoins = "500", address = "ada@example.com" }, player.Token)).Ok();
        var paid = await Server.QueryScalarAsync<long>("SELECT MAX(id) FROM payouts WHERE user_id = @Id", player);
        var listed = Lines((await RunAsync("payouts")).Output).Single(l => l.StartsWith($"{paid}\t", StringComparison.Ordinal)).Split('\t');
        Assert.Equal(("payment-service", "ada@example.com"), (listed[2], listed[^1]));
        Assert.Equal(0, (await RunAsync("approve-payout", paid.ToString(System.Globalization.CultureInfo.InvariantCulture))).Code);

        (await Server.PostAsync("redeem", new { username = player.Username, zantocoins = "500", address = "ada@example.com" }, player.Token)).Ok();
        var refused = await Server.QueryScalarAsync<long>("SELECT MAX(id) FROM payouts WHERE user_id = @Id", player);
        Assert.Equal(0, (await RunAsync("reject-payout", refused.ToString(System.Globalization.CultureInfo.InvariantCulture))).Code);
        // A repeated rejection must fail, or a second release of 500 would lift the balance to
        // 2000.
        Assert.Equal(1, (await RunAsync("reject-payout", refused.ToString(System.Globalization.CultureInfo.InvariantCulture))).Code);

        Assert.Equal(1500, await Server.BalanceAsync(player.Id));
        // The first line is a summary, the second the column headings, and the entries follow
        // oldest first; skipping one line therefore keeps the headings in the comparison.
        var ledger = Lines((await RunAsync("ledger", player.Username)).Output);
        // The 500 withdrawable coins are the 1500 held less the 1000 bonus. Both holds drew on
        // deposited coins alone, which is why their BONUS column reads 0.
        Assert.EndsWith(": 1500 Zanto Coins, 500 withdrawable, 1000 bonus", ledger[0], StringComparison.Ordinal);
        Assert.Equal(
            [("AMOUNT", "BONUS", "KIND"), ("+1000", "+1000", "signup-grant"), ("+1000", "0", "deposit"), ("-500", "0", "payout-hold"), ("-500", "0", "payout-hold"), ("+500", "0", "payout-release")],
            ledger.Skip(1).Select(l => l.Split('\t')).Select(r => (r[2], r[3], r[4])));
    }

    [Fact]
    public async Task A_public_contest_created_by_hand_is_listed_and_only_a_playable_level_is_taken()
    {
        var player = await Server.SignupAsync();
        // The format writes the seconds as 00, so the start falls on a whole minute.
        var start = Server.Time.GetUtcNow().AddDays(1).ToString("yyyy-MM-dd'T'HH:mm:00'Z'", System.Globalization.CultureInfo.InvariantCulture);
        var name = TestServer.NewName("Cup");

        // Both commands use the same name, so the single match below also proves that the refused
        // level left no contest behind.
        await Assert.ThrowsAsync<ArgumentException>(() => RunAsync("create-contest", "--name", name, "--start", start, "--level", "113"));
        Assert.Equal(0, (await RunAsync("create-contest", "--name", name, "--start", start, "--fee", "20", "--level", "59")).Code);

        // This moves the clock shared by the class forward by almost a day, so other tests here
        // must take times from Server.Time and not assume the starting moment.
        Server.Time.SetUtcNow(DateTimeOffset.Parse(start, System.Globalization.CultureInfo.InvariantCulture).AddMinutes(-1));
        var list = (await Server.PostAsync("contests", new { username = player.Username }, player.Token)).Ok().Json.EnumerateArray();
        var card = Assert.Single(list, c => c.GetProperty("contestname").GetString() == name);
        Assert.Equal(("Admin", 20L), (card.GetProperty("creator").GetString(), card.GetProperty("entryfee").GetInt64()));
    }

    [Fact]
    public async Task A_reference_reported_by_two_players_is_each_ones_own_and_is_paid_only_once()
    {
        var (owner, squatter) = (await Server.SignupAsync(), await Server.SignupAsync());
        // The fixed letters guarantee that the lower-case copy differs from the original, even if
        // the random part holds only digits.
        var reference = "TRF-" + Guid.NewGuid().ToString("N")[..10];
        (await Server.PostAsync("uploadproof", Proof(squatter, reference.ToLowerInvariant(), 900), squatter.Token)).Ok();
        (await Server.PostAsync("uploadproof", Proof(owner, reference, 900), owner.Token)).Ok();
        (await Server.PostAsync("uploadproof", Proof(owner, reference, 900), owner.Token)).Refused(HttpStatusCode.Conflict);

        // Upper-casing both sides finds both spellings. Ordering by id puts the squatter's earlier
        // report at index 0 and the owner's at index 1.
        var ids = (await Server.Database.ReadAsync(c => c.QueryAsync<long>(
            "SELECT id FROM deposits WHERE UPPER(transaction_id) = @reference ORDER BY id", new { reference = reference.ToUpperInvariant() }))).ToList();
        // The heading row has to go before its first column is parsed as a number, and the id
        // filter drops deposits that other tests left pending.
        var listing = Lines((await RunAsync("deposits")).Output).Skip(1).Select(l => l.Split('\t')).Where(r => ids.Contains(long.Parse(r[0], System.Globalization.CultureInfo.InvariantCulture))).ToList();
        Assert.Equal(2, listing.Count);
        Assert.All(listing, row => Assert.Equal("1", row[^1]));

        // The later report is approved first, to show that reporting a reference early gives no
        // claim to it.
        Assert.Equal(0, (await RunAsync("approve-deposit", ids[1].ToString(System.Globalization.CultureInfo.InvariantCulture))).Code);
        var refused = await RunAsync("approve-deposit", ids[0].ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(1, refused.Code);
        Assert.Contains("already approved", refused.Output, StringComparison.Ordinal);
        // The losing report can no longer be approved but can still be rejected, so it need not
        // stay pending.
        Assert.Equal(0, (await RunAsync("reject-deposit", ids[0].ToString(System.Globalization.CultureInfo.InvariantCulture))).Code);
        // The owner has 1000 + 900 coins, and the squatter only the signup grant.
        Assert.Equal((1900L, 1000L), (await Server.BalanceAsync(owner.Id), await Server.BalanceAsync(squatter.Id)));
    }

    [Fact]
    public async Task Listings_print_hidden_characters_as_escapes_so_no_row_is_forged_or_hidden()
    {
        var player = await Server.SignupAsync();
        // Rows as they could be stored before free text was checked.
        var deposit = await Server.Database.WriteAsync((c, tx) => c.ExecuteScalarAsync<long>(
            """
            INSERT INTO deposits (user_id, transaction_id, transaction_key, depositor_name, amount, status, created_at)
            VALUES (@Id, @reference, @key, @depositor, 5000000, 'pending', 0) RETURNING id
            """,
            new { player.Id, reference = "REF\n1\tghost\tREF", key = Guid.NewGuid().ToString("N"), depositor = "Ada\t5\r\u001b[2K" }, tx));
        var payout = await Server.Database.WriteAsync((c, tx) => c.ExecuteScalarAsync<long>(
            """
            INSERT INTO payouts (user_id, method, amount, bank_name, account_name, account_number, account_type, address, status, created_at)
            VALUES (@Id, 'bank', 700, @bank, @name, @number, 'Saving', @address, 'pending', 0) RETURNING id
            """,
            new { player.Id, bank = "Bank\u202e", name = "Ada\nforged\t9999", number = @"12\34", address = "ada@example.com\n8\tghost" }, tx));

        var deposits = Lines((await RunAsync("deposits")).Output);
        // One heading plus one line for each pending deposit, whoever made it. A line break
        // printed raw would split a row and make the count too high.
        Assert.Equal(1 + await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM deposits WHERE status = 'pending'"), deposits.Count);
        var row = Assert.Single(deposits, l => l.StartsWith($"{deposit}\t", StringComparison.Ordinal)).Split('\t');
        // Columns 2 to 4 are the reference, the depositor and the amount. Had a stored tab come
        // through raw, the amount would have moved out of its place.
        Assert.Equal([@"REF\n1\tghost\tREF", @"Ada\t5\r\u{001B}[2K", "5000000"], row[2..5]);

        var payouts = Lines((await RunAsync("payouts")).Output);
        Assert.Equal(1 + await Server.QueryScalarAsync<long>("SELECT COUNT(*) FROM payouts WHERE status = 'pending'"), payouts.Count);
        var line = Assert.Single(payouts, l => l.StartsWith($"{payout}\t", StringComparison.Ordinal)).Split('\t');
        // A stored backslash is doubled, so 12\34 prints as 12\\34 and typed text cannot pass for
        // an escape. The open-ended range also proves that no extra column follows the address.
        Assert.Equal([@"Bank\u{202E}", @"Ada\nforged\t9999", @"12\\34", @"ada@example.com\n8\tghost"], line[4..]);
    }

    private static object Proof(Account player, string reference, long amount) => new
    {
        username = player.Username,
        transactionId = reference,
        depositorName = "Ada",
        zantocoins = amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Dropping empty entries removes the piece after a final line break, so the count equals the
    /// printed lines.
    /// </summary>
    private static List<string> Lines(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();

    /// <summary>
    /// Leaves the deposit pending and returns its id as text, ready to be a command argument. The
    /// random reference makes the lookup match this report alone.
    /// </summary>
    private async Task<string> ReportDepositAsync(Account player, long amount)
    {
        var reference = Guid.NewGuid().ToString("N");
        (await Server.PostAsync("uploadproof", new { username = player.Username, transactionId = reference, depositorName = "Ada", zantocoins = amount.ToString(System.Globalization.CultureInfo.InvariantCulture) }, player.Token)).Ok();
        var id = await Server.QueryScalarAsync<long>("SELECT id FROM deposits WHERE transaction_id = @reference", new { reference });
        return id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Exceptions pass through, as the refused contest level relies on; other failures come back as
    /// a non-zero code with their output.
    /// </summary>
    private Task<(int Code, string Output)> RunAsync(params string[] args) => Server.OperatorAsync(args);
}

/// <summary>
/// The fixture interface sits on the concrete class because it names the backend; xUnit creates one
/// such server for the class and passes it to the constructor.
/// </summary>
public sealed class SqliteOperatorTests(SqliteServer fixture) : OperatorTests(fixture), IClassFixture<SqliteServer>;

public sealed class PostgresOperatorTests(PostgresServer fixture) : OperatorTests(fixture), IClassFixture<PostgresServer>;
