/*
 * Stores a player's bank details and takes withdrawal requests, to a bank account or through the
 * payment service. Both withdrawal handlers check their own form into a PayoutRequest and end in
 * HoldAsync, which records a pending payout and withdraws the amount from the ledger in the same
 * transaction. Saved details and withdrawals are independent here: a bank payout uses the account
 * in its own body, not the saved row. The two bank forms send the account type differently, but
 * both are stored as Saving or Current.
 */
using System.Data.Common;
using Dapper;
using ZantoPop.Server.Data;
using ZantoPop.Server.Hosting;
using ZantoPop.Server.Http;
using ZantoPop.Server.Security;

namespace ZantoPop.Server.Coins;

/// <summary>Money out: bank details and withdrawals held until an operator pays them; bonus coins are never paid out.</summary>
internal static class PayoutEndpoints
{
    /// <summary>
    /// Inclusive, in Zanto Coins: 500 can be withdrawn, 499 cannot.
    /// </summary>
    public const long MinimumWithdrawal = 500;

    public static void MapPayouts(this WebApplication app)
    {
        app.MapPost("/savebankdetails/{userId}", SaveBankDetailsAsync);
        app.MapGet("/bankdetails/{userId}", BankDetailsAsync);
        app.MapPost("/payoutrequest", BankPayoutAsync);
        app.MapPost("/redeem", RedeemAsync);
    }

    private static async Task<IResult> SaveBankDetailsAsync(string userId, PlayerRequest request)
    {
        var player = request.Player;
        player.RequireOwnId(userId);
        var body = await request.JsonAsync();
        var bankName = body.Text("bankName", BodyLimits.BankName);
        var accountName = body.Text("accountName", BodyLimits.AccountName);
        var accountNumber = AccountNumber(body.Text("accountNumber", BodyLimits.AccountNumber));
        var accountType = AccountType(body);
        var now = request.Now;
        // Replaces the player's row by a delete and an insert in one transaction, so a failed
        // insert does not lose the old details. The delete matches nothing on a first save.
        // Keeping one row per player matters to BankDetailsAsync, whose single-row query throws on
        // two.
        await request.Database.WriteAsync(async (connection, tx) =>
        {
            await connection.ExecuteAsync("DELETE FROM bank_details WHERE user_id = @Id", player, tx);
            return await connection.ExecuteAsync(
                """
                INSERT INTO bank_details (user_id, bank_name, account_name, account_number, account_type, updated_at)
                VALUES (@id, @bankName, @accountName, @accountNumber, @accountType, @now)
                """,
                new { id = player.Id, bankName, accountName, accountNumber, accountType, now }, tx);
        }, request.Aborted);
        return Results.Json(new MessageReply("Your bank details are saved."));
    }

    private static async Task<IResult> BankDetailsAsync(string userId, PlayerRequest request)
    {
        var player = request.Player;
        player.RequireOwnId(userId);
        // Gives null when the player has saved nothing. The aliases are needed because Dapper by
        // default does not match bank_name to BankName; without them the properties would keep
        // their empty defaults.
        var details = await request.Database.ReadAsync(c => c.QuerySingleOrDefaultAsync<BankDetails>(
            """
            SELECT bank_name AS BankName, account_name AS AccountName, account_number AS AccountNumber, account_type AS AccountType
            FROM bank_details WHERE user_id = @Id
            """, player), request.Aborted);

        // The client reads the first member of the reply, so "data" comes first.
        return details is null
            ? Results.Json(new { data = (object?)null, message = "No bank details saved yet." })
            : Results.Json(new
            {
                data = new
                {
                    bankName = details.BankName,
                    accountName = details.AccountName,
                    accountNumber = details.AccountNumber,
                    accountType = details.AccountType,
                },
                message = "Bank details found.",
            });
    }

    private static async Task<IResult> BankPayoutAsync(PlayerRequest request)
    {
        var player = request.Player;
        var body = await request.JsonAsync();
        var bankName = body.Text("bankName", BodyLimits.BankName);
        var accountName = body.Text("accountName", BodyLimits.AccountName);
        var accountNumber = AccountNumber(body.Text("accountNumber", BodyLimits.AccountNumber));
        player.RequireNamed(body.Text("username", BodyLimits.UserName));
        // Checked before the transaction opens, so an amount below the minimum leaves no payout
        // row behind.
        var amount = Withdrawal(body.Whole("amountRequested"));
        var accountType = PayoutAccountType(body);
        // The address stays blank for a bank payout, since both methods fill the same columns
        // through the one insert in HoldAsync.
        var payout = new PayoutRequest("bank", amount, bankName, accountName, accountNumber, accountType, "");
        // The player is named because the hold changes their balance; the payout row and the
        // withdrawal run as one unit in that player's turn.
        return await request.OnceAsync(unit => request.Database.WriteForPlayersAsync([player.Id], unit, request.Aborted), async (_, tx) =>
        {
            var balance = await HoldAsync(tx, player, payout, request.Now);
            return request.Reply(
                new
                {
                    message = $"Your withdrawal of {amount} Zanto Coins is requested and will be paid to your bank account.",
                    data = new { zantocoins = balance.ZantoCoins },
                },
                balance);
        });
    }

    private static async Task<IResult> RedeemAsync(PlayerRequest request)
    {
        var player = request.Player;
        var body = await request.JsonAsync();
        player.RequireNamed(body.Text("username", BodyLimits.UserName));
        var amount = Withdrawal(body.Whole("zantocoins"));
        // The bank fields stay blank here. PayTo runs while the request is being built, so an
        // address it refuses stops the withdrawal before anything is written.
        var payout = new PayoutRequest("payment-service", amount, "", "", "", "", PayTo(body));
        return await request.OnceAsync(unit => request.Database.WriteForPlayersAsync([player.Id], unit, request.Aborted), async (_, tx) =>
        {
            var balance = await HoldAsync(tx, player, payout, request.Now);
            return request.Reply(
                new
                {
                    message = new MessageReply($"Your withdrawal of {amount} Zanto Coins is requested and will be paid through the payment service to {payout.Address}.").Message,
                    data = new { zantocoins = balance.ZantoCoins },
                },
                balance);
        });
    }

    /// <summary>
    /// Expects an amount that has passed Withdrawal and a transaction opened for this player; it
    /// repeats neither check. The balance it returns is the one the caller puts in the reply.
    /// </summary>
    private static async Task<Balance> HoldAsync(DbTransaction tx, SignedInPlayer player, PayoutRequest request, long now)
    {
        // The payout row comes first because its id names the ledger entry: id 12 gives
        // "payout:12", which ties the held coins to the request they belong to.
        var id = await tx.Connection!.ExecuteScalarAsync<long>(
            """
            INSERT INTO payouts (user_id, method, amount, bank_name, account_name, account_number, account_type, address, status, created_at)
            VALUES (@UserId, @Method, @Amount, @BankName, @AccountName, @AccountNumber, @AccountType, @Address, 'pending', @Now) RETURNING id
            """,
            new
            {
                UserId = player.Id,
                request.Method,
                request.Amount,
                request.BankName,
                request.AccountName,
                request.AccountNumber,
                request.AccountType,
                request.Address,
                Now = now,
            }, tx);
        // The coins leave the balance at the request, not when an operator pays, so they cannot be
        // spent while the payout is pending. An exception here must reach the caller, so that the
        // row inserted above is not committed without its hold.
        return await Ledger.WithdrawAsync(tx, player.Id, request.Amount, "payout-hold", $"payout:{id}", now);
    }

    /// <summary>
    /// Returns the amount unchanged, so it can wrap the body read. Zero and negative amounts fall
    /// below the minimum and are refused as well.
    /// </summary>
    private static long Withdrawal(long amount) =>
        amount >= MinimumWithdrawal ? amount : throw ApiException.BadRequest($"Cannot withdraw less than {MinimumWithdrawal}.");

    /// <summary>
    /// The match is exact and case-sensitive: "Saving" passes, "saving" is refused.
    /// PayoutAccountType must keep returning these same two words, so that bank_details and payouts
    /// agree.
    /// </summary>
    private static string AccountType(JsonBody body) => body.Text("accountType", BodyLimits.AccountType) switch
    {
        "Saving" => "Saving",
        "Current" => "Current",
        _ => throw ApiException.BadRequest("The account type must be Saving or Current."),
    };

    // The withdrawal form sends the index of its account type selector.
    private static string PayoutAccountType(JsonBody body) => body.Text("accountType", BodyLimits.AccountType) switch
    {
        "0" => "Saving",
        "1" => "Current",
        _ => throw ApiException.BadRequest("The account type must be 0 for a saving account or 1 for a current account."),
    };

    // The payment service pays to an e-mail address or a phone number.
    private static string PayTo(JsonBody body)
    {
        // The e-mail length limit applies to phone numbers too, as the kind of address is not
        // known until the text is read.
        var address = body.Text("address", BodyLimits.Email);
        // The "@" alone picks the rule: "ann@example" is judged as an e-mail address,
        // "ann.example" as a phone number. The text is stored as typed.
        if (address.Contains('@', StringComparison.Ordinal))
        {
            Accounts.SignupRules.RequireEmail(address);
        }
        else
        {
            Accounts.SignupRules.RequireMobile(address);
        }

        return address;
    }

    /// <summary>
    /// Accepts ASCII letters and digits, so digits of other scripts are refused. Blanks and hyphens
    /// are kept, not stripped: "12-34 56" is stored just so. Length is left to the limit given to
    /// body.Text.
    /// </summary>
    private static string AccountNumber(string text) =>
        text.All(c => char.IsAsciiLetterOrDigit(c) || c is ' ' or '-')
            ? text
            : throw ApiException.BadRequest("An account number has only letters, digits, blanks and hyphens.");

    /// <summary>A withdrawal: a bank payout names the account, a payment-service payout the address it pays to.</summary>
    private sealed record PayoutRequest(string Method, long Amount, string BankName, string AccountName, string AccountNumber, string AccountType, string Address);

    /// <summary>
    /// Dapper creates this and sets the properties by name, so a renamed property needs the same
    /// change in the aliases of the query in BankDetailsAsync.
    /// </summary>
    private sealed class BankDetails
    {
        public string BankName { get; init; } = "";
        public string AccountName { get; init; } = "";
        public string AccountNumber { get; init; } = "";
        public string AccountType { get; init; } = "";
    }
}
