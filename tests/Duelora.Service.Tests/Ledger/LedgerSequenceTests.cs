/*
 * Replays a long mix of money operations against the service and keeps its own copy of what the
 * balances should be. Each step draws a user and an action, calls the service, and updates the
 * model, the list of open withdrawals and the two running totals. After that, the wallets of all
 * three users and the service's audit are compared with them, so a discrepancy shows at the step
 * that caused it. Amounts in the model are in hundredths. The service is shared, so totals are
 * measured from an audit taken before the first step.
 */
using System.Globalization;
using Duelora.Service.Money;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Ledger;

/// <summary>
/// A seeded random run of purchases, bonuses, withdrawals (requested, paid, refunded) and balance
/// reports, checked after every step against a model: each balance equals its ledger rows, and
/// all balances together equal purchases less paid withdrawals.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public class LedgerSequenceTests(SharedServices services)
{
    [Theory(Timeout = 280_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_random_sequence_keeps_every_balance_equal_to_its_ledger(string backend)
    {
        var service = await services.GetAsync(backend);
        // The seed fixes the whole run. Adding or removing a draw shifts the later steps, and the
        // check at the end that each kind of action occurred may then need another seed.
        var random = new Random(20261223);
        var users = new List<TestUser>();
        for (var i = 0; i < 3; i++)
        {
            users.Add(await service.NewUserAsync());
        }

        var start = await service.AuditAsync();
        // A new user starts with 50.00 bonus, which is 5000 hundredths. The order Owned, Bonus,
        // Held matters, because the wallet is later compared with this tuple by position.
        var model = users.ToDictionary(u => u.Id, _ => (Owned: 0L, Bonus: 5000L, Held: 0L));
        var pending = new List<(long Id, string User, long Minor)>();
        var purchased = 0L;
        var paid = 0L;
        var done = new HashSet<string>();
        for (var step = 0; step < 80; step++)
        {
            var user = users[random.Next(users.Count)];
            var m = model[user.Id];
            var action = random.Next(6);
            switch (action)
            {
                case 0:
                    // Whole coins from 100 to 1050 in steps of 50; a draw of 3 gives 250 coins,
                    // kept as 25,000 hundredths.
                    var coins = 100 + random.Next(20) * 50;
                    await service.BuyAsync(user, coins);
                    model[user.Id] = m with { Owned = m.Owned + coins * 100L };
                    purchased += coins * 100L;
                    done.Add("purchase");
                    break;
                case 1:
                    // The second number is padded to two digits, so draws of 7 and 5 give "7.05",
                    // which Minor turns into 705.
                    var grant = $"{random.Next(1, 50)}.{random.Next(0, 100):00}";
                    Assert.Equal(0, (await service.AdminAsync("credit", "--user", user.Id, "--amount", grant, "--bonus")).Exit);
                    model[user.Id] = m with { Bonus = m.Bonus + Minor(grant) };
                    done.Add("bonus");
                    break;
                case 2:
                    var amount = 100 + random.Next(8) * 25;
                    var answer = await service.PostAsync("withdrawcrypto.php",
                        [("user_id", user.Id), ("previous_zol_value", "0"), ("crypto_type", "Litecoin"), ("send_address", "ltc1qsequenceaddress"), ("zol_value", amount.ToString(CultureInfo.InvariantCulture)), ("usd_value", "0"), ("crypto_value", "0")],
                        user.Token);
                    // The expected answer comes from the model. Just the owned balance counts, so
                    // a user with plenty of bonus but too little owned must be refused.
                    var enough = m.Owned >= amount * 100L;
                    done.Add(enough ? "withdrawal" : "withdrawal refused");
                    Assert.Equal(enough ? "1" : "0", answer.Valid);
                    if (enough)
                    {
                        // The amount leaves the balance at the request, not at the payment.
                        model[user.Id] = m with { Owned = m.Owned - amount * 100L };
                        // Steps run one after another, so the highest id of this user is the
                        // withdrawal just requested.
                        var id = await service.Store.ReadAsync(db => db.QuerySingleAsync<long>("SELECT MAX(id) FROM withdrawals WHERE user_id = @u", new { u = user.NumericId }));
                        pending.Add((id, user.Id, amount * 100L));
                    }

                    break;
                // The condition covers both 3 and 4; with nothing pending they fall to the default
                // and send a balance report instead.
                case 3 or 4 when pending.Count > 0:
                    var (wid, owner, minor) = pending[random.Next(pending.Count)];
                    pending.RemoveAll(p => p.Id == wid);
                    var complete = random.Next(2) == 0;
                    done.Add(complete ? "paid" : "refunded");
                    Assert.Equal(0, (await service.AdminAsync("withdrawal", complete ? "complete" : "reject", "--id", wid.ToString(CultureInfo.InvariantCulture))).Exit);
                    // Payment changes the running total alone, as the balance was already reduced
                    // at the request. A rejection gives the amount back to the withdrawal's owner,
                    // who may not be the user drawn for this step.
                    if (complete)
                    {
                        paid += minor;
                    }
                    else
                    {
                        model[owner] = model[owner] with { Owned = model[owner].Owned + minor };
                    }

                    break;
                default:
                    // A report with the true balances is confirmed, a doctored one refused; neither changes anything.
                    done.Add("report");
                    var truth = (new Zol(m.Owned).ToString(), new Zol(m.Held).ToString(), new Zol(m.Bonus).ToString());
                    // Adds between 1.00 and 999.00 to the owned balance, so the doctored report
                    // differs from the true one in that value.
                    var doctored = (new Zol(m.Owned + 100 * random.Next(1, 1000)).ToString(), truth.Item2, truth.Item3);
                    foreach (var ((zol, hold, bonus), expected) in new[] { (truth, "1"), (doctored, "0") })
                    {
                        var report = await service.PostAsync("coinupdate.php", [("zol_value", zol), ("hold_coin", hold), ("bonus_coin", bonus), ("user_id", user.Id)], user.Token);
                        Assert.Equal(expected, report.Valid);
                    }

                    break;
            }

            foreach (var u in users)
            {
                var wallet = await service.WalletAsync(u);
                Assert.Equal(model[u.Id], (wallet.Owned.Minor, wallet.Bonus.Minor, wallet.Held.Minor));
            }

            var audit = await service.AuditAsync();
            Assert.Empty(audit.Mismatches);
            // Subtracting nothing from the service's own totals, the check adds this run's
            // purchases to the baseline, so earlier tests on the same service do not disturb it.
            Assert.Equal(start.Purchases.Minor + purchased, audit.Purchases.Minor);
            Assert.Equal(start.PaidWithdrawals.Minor + paid, audit.PaidWithdrawals.Minor);
            Assert.True(audit.Balanced, $"step {step}: total {audit.Total} vs {audit.Purchases} - {audit.PaidWithdrawals}");
        }

        // Guards against a run that passes without having tried something: both outcomes of a
        // request and both ways to settle it must have occurred.
        Assert.Equal(["bonus", "paid", "purchase", "refunded", "report", "withdrawal", "withdrawal refused"], done.Order());
    }

    /// <summary>
    /// Throws on text that does not parse, so a malformed amount cannot slip into the model as
    /// zero.
    /// </summary>
    private static long Minor(string amount) => Zol.TryParse(amount, out var z) ? z.Minor : throw new FormatException(amount);
}
