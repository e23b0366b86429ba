/*
 * Checks the history lists a user can read: purchases, withdrawals, referrals, bonuses and locked
 * tokens. Each test signs up its own users on a shared service, causes the entries through
 * sign-up, purchase or a ledger hold, and then compares the posted answer with the wallet. Field
 * names are compared in order as well, so renaming or reordering a field in an answer breaks these
 * tests.
 */
using Duelora.Service.Ledger;
using Duelora.Service.Money;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Wallet;

[Collection(ServiceTestCollection.Name)]
public class HistoryTests(SharedServices services)
{
    /// <summary>
    /// Pairs every backend with every list, so two backends give eight cases.
    /// bonus_token_history.php would not fit here, because a new user already has a Sign Up Bonus
    /// row.
    /// </summary>
    public static TheoryData<string, string> EmptyLists()
    {
        var data = new TheoryData<string, string>();
        foreach (var backend in Backends.Names)
        {
            foreach (var file in new[] { "purchase_history.php", "withdrawal_history.php", "refer_history.php", "locked_history.php" })
            {
                data.Add(backend, file);
            }
        }

        return data;
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(EmptyLists))]
    public async Task An_empty_history_is_a_valid_envelope_with_an_empty_array(string backend, string file)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        // The same two fields go to all four addresses, with refer_id empty, which must still give
        // a valid answer.
        var answer = await service.PostAsync(file, [("user_id", user.Id), ("refer_id", "")], user.Token);
        // Even with nothing to list, the envelope keeps all its fields, with the total as text and
        // AllData as an empty array.
        Assert.Equal(["valid", "total", "message", "AllData"], answer.Fields.Keys);
        Assert.Equal(("1", "0", "[]"), (answer.Valid, answer["total"], answer["AllData"]));
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_referral_credits_both_bonuses_with_their_history_rows(string backend)
    {
        var service = await services.GetAsync(backend);
        var referrer = await service.NewUserAsync();
        var code = (await service.PostAsync("login.php", [("user_id", referrer.Email), ("password", referrer.Secret)]))["referral_id"];
        // The code is sent in lower case, so sign-up has to match it without regard to case.
        var referred = await service.NewUserAsync(code.ToLowerInvariant());

        var refer = await service.PostAsync("refer_history.php", [("user_id", referrer.Id), ("refer_id", code)], referrer.Token);
        Assert.Equal("1", refer["total"]);
        Assert.Equal(["amount", "date", "status"], refer.Rows[0].Keys);
        Assert.Equal(("100", "Credited"), (refer.Rows[0]["amount"], refer.Rows[0]["status"]));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d$", refer.Rows[0]["date"]);

        var bonuses = await service.PostAsync("bonus_token_history.php", [("user_id", referrer.Id)], referrer.Token);
        Assert.Equal("2", bonuses["total"]);
        Assert.Equal(["date", "bonus_type", "bonus_coin", "details"], bonuses.Rows[0].Keys);
        // Newest first: the referral bonus came when the second user signed up, after the
        // referrer's own sign-up bonus.
        Assert.Equal(("Referral Bonus", "100"), (bonuses.Rows[0]["bonus_type"], bonuses.Rows[0]["bonus_coin"]));
        Assert.Equal(("Sign Up Bonus", "50"), (bonuses.Rows[1]["bonus_type"], bonuses.Rows[1]["bonus_coin"]));
        // The referrer has 50 from sign-up plus 100 for the referral. The new user gets only the
        // 50, so the referral pays one side.
        Assert.Equal(Zol.FromWhole(150), (await service.WalletAsync(referrer)).Bonus);
        Assert.Equal(Zol.FromWhole(50), (await service.WalletAsync(referred)).Bonus);

        // The name and email are random and thus unused, which leaves the unknown referral code as
        // the reason for the refusal.
        var unknownCode = await service.PostAsync("sign_up.php", [("username", "x" + Guid.NewGuid().ToString("N")[..8]), ("password", "secret123"), ("email", Guid.NewGuid().ToString("N")[..8] + "@example.com"), ("referral_code", "NOSUCHCODE"), ("timezone", "UTC")]);
        Assert.Equal("0", unknownCode.Valid);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_purchase_shows_in_the_history_with_its_transaction(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        await service.BuyAsync(user, 1000);

        var answer = await service.PostAsync("purchase_history.php", [("user_id", user.Id)], user.Token);
        Assert.Equal("1", answer["total"]);
        var row = answer.Rows[0];
        Assert.Equal(["date", "crypto_value", "usd_value", "zol_value", "send_address", "cryptocurrency", "transaction_id", "status"], row.Keys);
        // The dollar value follows from the tokens at 0.05 each: 1000 × 0.05 = 50.
        Assert.Equal(("1000", "50", "Completed"), (row["zol_value"], row["usd_value"], row["status"]));
        Assert.StartsWith("SAN-", row["transaction_id"], StringComparison.Ordinal);

        // Shown in the zone given at sign-up (Europe/Berlin for the test users).
        var createdAt = await service.Store.ReadAsync(db => db.QuerySingleAsync<long>("SELECT created_at FROM purchases WHERE user_id = @id AND status = 'Completed'", new { id = user.NumericId }));
        // Where the machine does not know the zone, the expected time is in UTC instead, so the
        // comparison relies on the service doing likewise.
        var zone = TimeZoneInfo.TryFindSystemTimeZoneById("Europe/Berlin", out var known) ? known : TimeZoneInfo.Utc;
        var berlin = TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(createdAt), zone);
        // The expected text is built from the stored milliseconds and not from the current time,
        // so a minute passing during the test cannot break it.
        Assert.Equal(berlin.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture), row["date"]);
    }

    /// <summary>
    /// A hold is made in the ledger first, and the client then posts a record of it. The record is
    /// accepted only when it agrees with the hold, and posting it moves no tokens.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_locked_token_record_follows_the_service_hold_and_is_written_once(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        await service.BuyAsync(user, 100);
        const long match = 880_012;
        // 50 from the bonus balance first, then 10 from the owned balance.
        var split = await service.Store.WriteAsync(async db => await LedgerBook.HoldForMatchAsync(db, user.NumericId, match, Zol.FromWhole(60), await LedgerBook.LockWalletAsync(db, user.NumericId)));
        Assert.Equal((Zol.FromWhole(50), Zol.FromWhole(10)), (split.FromBonus, split.FromOwned));

        (string, string)[] Insert(string amount, string matchId) => [("UserID", user.Id), ("HoldToken", amount), ("MatchID", matchId)];
        // Wrong amount for an existing hold, then the right amount for a match without one: both
        // are refused.
        Assert.Equal("0", (await service.PostAsync("locked_history_insert.php", Insert("999", "880012"), user.Token)).Valid);
        Assert.Equal("0", (await service.PostAsync("locked_history_insert.php", Insert("60", "880013"), user.Token)).Valid);
        Assert.Equal("1", (await service.PostAsync("locked_history_insert.php", Insert("60", "880012"), user.Token)).Valid);
        // A repeated post is answered as a success but adds nothing, which the total of 1 below
        // confirms. A client can therefore retry without making a second row.
        Assert.Equal("1", (await service.PostAsync("locked_history_insert.php", Insert("60", "880012"), user.Token)).Valid);

        var locked = await service.PostAsync("locked_history.php", [("user_id", user.Id)], user.Token);
        Assert.Equal("1", locked["total"]);
        Assert.Equal(["date", "match_id", "hold_coin", "details", "state"], locked.Rows[0].Keys);
        Assert.Equal(("880012", "60", "Match 880012", "held"), (locked.Rows[0]["match_id"], locked.Rows[0]["hold_coin"], locked.Rows[0]["details"], locked.Rows[0]["state"]));

        var balances = await service.PostAsync("coinsync.php", [("user_id", user.Id)], user.Token);
        // From 100 owned and 50 bonus, the hold of 60 took the whole bonus and 10 owned, leaving
        // 90, 0 and 60.
        Assert.Equal(("90", "0", "60"), (balances["ZOLCoin"], balances["BonusCoin"], balances["HoldCoin"]));

        // Released, the entry goes back where it came from.
        await service.Store.WriteAsync(db => LedgerBook.ReleaseMatchHoldAsync(db, user.NumericId, match));
        Assert.Equal(new Service.Ledger.Wallet(Zol.FromWhole(100), Zol.FromWhole(50), Zol.Zero), await service.WalletAsync(user));
        Assert.True((await service.AuditAsync()).Balanced);
    }
}
