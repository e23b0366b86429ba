/*
 * Follows withdrawals from the request, by cryptocurrency or bank, to the operator's decision. An
 * accepted request takes the tokens from the owned balance at once and waits as pending; an
 * operator then completes it, or rejects it and the tokens return. Crypto and Bank build the
 * posted forms, and the tests compare the answers with the wallet, the history and the ledger
 * audit. Most tests use a shared service with fresh users, but the one that sums whole tables
 * starts its own.
 */
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Wallet;

[Collection(ServiceTestCollection.Name)]
public class WithdrawalTests(SharedServices services)
{
    /// <summary>
    /// The posted previous_zol_value, usd_value and crypto_value do not match the real figures. The
    /// history must show the service's own numbers, so a test that finds 1 or 999 there has caught
    /// client input being used.
    /// </summary>
    private static (string, string)[] Crypto(TestUser user, string amount, string coin = "Bitcoin", string address = "bc1qexampleaddress0001") =>
        [("user_id", user.Id), ("previous_zol_value", "0"), ("crypto_type", coin), ("send_address", address), ("zol_value", amount), ("usd_value", "1"), ("crypto_value", "999")];

    /// <summary>
    /// Fields for a bank request that passes as it stands, given a sufficient amount; a test
    /// overrides the account to make it fail.
    /// </summary>
    private static (string, string)[] Bank(TestUser user, string amount, string account = "DE89370400440532013000") =>
        [("user_id", user.Id), ("previous_zol_value", "0"), ("zol_value", amount), ("usd_value", "1"), ("accountno", account), ("ifsc", "COBADEFF"), ("holder_name", "Ada Lovelace")];

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_request_is_checked_against_the_service_balance_and_the_minimum(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        await service.BuyAsync(user, 1000);

        // One hundredth above the owned 1000. The 50 sign-up bonus would cover it, so the refusal
        // also shows that bonus tokens cannot be withdrawn.
        Assert.Equal("0", (await service.PostAsync("withdrawcrypto.php", Crypto(user, "1000.01"), user.Token)).Valid);
        var tooSmall = await service.PostAsync("withdrawcrypto.php", Crypto(user, "50"), user.Token);
        Assert.Equal(("0", "Minimum Coin Out is 100"), (tooSmall.Valid, tooSmall["message"]));
        // These refusals each have one flaw: too small a bank amount, an unlisted coin, a short
        // address and a malformed account number. None may touch the balance, or the wallet check
        // below would not find 900.
        Assert.Equal("0", (await service.PostAsync("withdrawbank.php", Bank(user, "499"), user.Token)).Valid);
        Assert.Equal("0", (await service.PostAsync("withdrawcrypto.php", Crypto(user, "100", coin: "Dogecoin"), user.Token)).Valid);
        Assert.Equal("0", (await service.PostAsync("withdrawcrypto.php", Crypto(user, "100", address: "short"), user.Token)).Valid);
        Assert.Equal("0", (await service.PostAsync("withdrawbank.php", Bank(user, "500", account: "12 34"), user.Token)).Valid);

        // The coin name is accepted in exactly this spelling, and the history returns it
        // unchanged.
        var accepted = await service.PostAsync("withdrawcrypto.php", Crypto(user, "100", coin: "Etherium"), user.Token);
        Assert.True(accepted.Valid == "1", accepted.ToString());
        Assert.Equal(new Service.Ledger.Wallet(Service.Money.Zol.FromWhole(900), Service.Money.Zol.FromWhole(50), Service.Money.Zol.Zero), await service.WalletAsync(user));
        // The first request already left the balance: a second of the whole balance is refused.
        Assert.Equal("0", (await service.PostAsync("withdrawbank.php", Bank(user, "1000"), user.Token)).Valid);
        // Taking exactly what is left is allowed and brings the owned balance to zero.
        Assert.Equal("1", (await service.PostAsync("withdrawbank.php", Bank(user, "900"), user.Token)).Valid);

        var history = await service.PostAsync("withdrawal_history.php", [("user_id", user.Id)], user.Token);
        Assert.Equal(("1", "2"), (history.Valid, history["total"]));
        var bank = history.Rows[0];
        Assert.Equal(["date", "crypto_value", "usd_value", "zol_value", "send_address", "crypto_type", "transaction_id", "status", "account_no", "ifsc", "withdraw_type", "holder_name", "Reason"], bank.Keys);
        // The dollar value is worked out from the tokens: 900 × 0.05 = 45, not the posted 1.
        Assert.Equal(("2", "900", "45", "Pending", "DE89370400440532013000", "COBADEFF", "Ada Lovelace"),
            (bank["withdraw_type"], bank["zol_value"], bank["usd_value"], bank["status"], bank["account_no"], bank["ifsc"], bank["holder_name"]));
        var crypto = history.Rows[1];
        // The fee shown is the service's own setting for the coin, not the posted crypto_value.
        Assert.Equal(("1", "100", "5", "Etherium", "3", "bc1qexampleaddress0001"),
            (crypto["withdraw_type"], crypto["zol_value"], crypto["usd_value"], crypto["crypto_type"], crypto["crypto_value"], crypto["send_address"]));
        Assert.True((await service.AuditAsync()).Balanced);
    }

    /// <summary>
    /// Zero in two spellings, a negative, an empty text and an exponent. The first kind can be read
    /// but is not positive; the others are not plain decimal text.
    /// </summary>
    public static TheoryData<string, string> UnreadableAmounts => new()
    {
        { "withdrawcrypto.php", "0" },
        { "withdrawcrypto.php", "-100" },
        { "withdrawcrypto.php", "" },
        { "withdrawbank.php", "0.00" },
        { "withdrawbank.php", "1e3" },
    };

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(UnreadableAmounts))]
    public async Task An_amount_that_is_no_positive_plain_number_is_refused_before_the_minimum(string file, string amount)
    {
        var service = await services.GetAsync(Backends.Sqlite);
        var user = await service.NewUserAsync();
        await service.BuyAsync(user, 1000);

        var answer = await service.PostAsync(file, file == "withdrawbank.php" ? Bank(user, amount) : Crypto(user, amount), user.Token);
        // Both addresses answer with the same text. A message about the minimum here would mean
        // the amount had been taken for a small number.
        Assert.Equal(("0", "Please enter the amount of ZOL to withdraw, such as 500."), (answer.Valid, answer["message"]));
        Assert.Equal(Service.Money.Zol.FromWhole(1000), (await service.WalletAsync(user)).Owned);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task An_operator_pays_out_or_refunds_a_pending_withdrawal_once(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        await service.BuyAsync(user, 1000);
        Assert.Equal("1", (await service.PostAsync("withdrawcrypto.php", Crypto(user, "300"), user.Token)).Valid);
        Assert.Equal("1", (await service.PostAsync("withdrawcrypto.php", Crypto(user, "200"), user.Token)).Valid);
        var ids = await service.Store.ReadAsync(db => db.QueryAsync<long>("SELECT id FROM withdrawals WHERE user_id = @id ORDER BY id", new { id = user.NumericId }));
        // Ordered by id, the first is the withdrawal of 300, which gets paid, and the last is the
        // one of 200, which gets rejected.
        var (paid, refunded) = (ids.First().ToString(System.Globalization.CultureInfo.InvariantCulture), ids.Last().ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(0, (await service.AdminAsync("withdrawal", "complete", "--id", paid, "--txid", "0xabc")).Exit);
        Assert.Equal(0, (await service.AdminAsync("withdrawal", "reject", "--id", refunded, "--reason", "Account holder name does not match")).Exit);
        // A settled withdrawal cannot be settled again, whichever way it went; the command ends
        // with exit code 1. If the paid one could still be rejected, its 300 would be returned as
        // well as paid out.
        Assert.Equal(1, (await service.AdminAsync("withdrawal", "complete", "--id", paid)).Exit);
        Assert.Equal(1, (await service.AdminAsync("withdrawal", "complete", "--id", refunded)).Exit);
        Assert.Equal(1, (await service.AdminAsync("withdrawal", "reject", "--id", paid)).Exit);

        // 1000 − 300 − 200 leaves 500, and the rejected 200 comes back, giving 700.
        Assert.Equal(Service.Money.Zol.FromWhole(700), (await service.WalletAsync(user)).Owned);
        var rows = (await service.PostAsync("withdrawal_history.php", [("user_id", user.Id)], user.Token)).Rows;
        // The history is newest first, so row 0 is the rejected request and row 1 the paid one.
        Assert.Equal(("Rejected", "Completed", "0xabc"), (rows[0]["status"], rows[1]["status"], rows[1]["transaction_id"]));
        // The owner reads why a withdrawal came back; a paid one has no reason.
        Assert.Equal(("Account holder name does not match", ""), (rows[0]["Reason"], rows[1]["Reason"]));
        var notes = (await service.PostAsync("n_his.php", [], user.Token)).Rows.Select(r => r["Notification"]).ToList();
        Assert.Contains(notes, n => n.Contains("0xabc", StringComparison.Ordinal));
        Assert.True((await service.AuditAsync()).Balanced);
    }

    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Concurrent_withdrawals_spread_over_the_pending_shards_and_are_settled_from_the_row_they_went_to(string backend)
    {
        // A service of its own, because the sums below run over whole tables and pending
        // withdrawals of other tests would change them.
        await using var service = await ServiceUnderTest.StartAsync(backend);
        var users = new List<TestUser>();
        for (var i = 0; i < 24; i++)
        {
            var user = await service.NewUserAsync();
            await service.BuyAsync(user, 1000);
            users.Add(user);
        }

        // WhenAll walks the Select and so starts all 24 requests before waiting. Different users
        // are used so that the requests meet only on the house side.
        var answers = await Task.WhenAll(users.Select(u => service.PostAsync("withdrawcrypto.php", Crypto(u, "100"), u.Token)));
        Assert.All(answers, a => Assert.True(a.Valid == "1", a.ToString()));

        // A local function rather than a stored list, because the rows are read again after
        // settlement.
        Task<List<long>> PendingShards() => service.Store.ReadAsync(async db =>
            (await db.QueryAsync<long>("SELECT balance FROM house_shards WHERE kind = 'pending_withdrawals' ORDER BY shard")).ToList());
        var pending = await PendingShards();
        Assert.Equal(Service.Ledger.HouseShards.Count, pending.Count);
        // 24 withdrawals of 100 ZOL are 2400 ZOL, or 240000 in hundredths, the unit of the balance
        // columns.
        Assert.Equal(2400_00, pending.Sum());
        // Only asks for more than one row in use, since how the withdrawals fall on the shards is
        // not fixed.
        Assert.True(pending.Count(b => b > 0) > 1, "every withdrawal went to one row");
        // Reading the balance through house_accounts must give the sum of the shards, so queries
        // there still see one total.
        Assert.Equal(2400_00, await service.Store.ReadAsync(db => db.ScalarAsync<long>("SELECT balance FROM house_accounts WHERE kind = 'pending_withdrawals'")));

        var ids = await service.Store.ReadAsync(db => db.QueryAsync<long>("SELECT id FROM withdrawals ORDER BY id"));
        // Half are completed and half rejected, at the same time, so both ways of settling must
        // find the right shard.
        var settled = ids.Select((id, i) => service.AdminAsync("withdrawal", i % 2 == 0 ? "complete" : "reject", "--id", id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.All(await Task.WhenAll(settled), r => Assert.Equal(0, r.Exit));

        // Checks row by row, not the sum: settling from the wrong shard could leave one above zero
        // and another below while the total still came to zero.
        Assert.All(await PendingShards(), b => Assert.Equal(0, b));
        var audit = await service.AuditAsync();
        Assert.True(audit.Balanced, string.Join("; ", audit.Mismatches));
    }
}
