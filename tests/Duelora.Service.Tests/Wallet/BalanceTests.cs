/*
 * Checks the two endpoints through which the client compares balances with the service.
 * coinsync.php reports them, and coinupdate.php takes the client's figures and answers only
 * whether they match. The tests share services but sign up their own users, whose balances come
 * from a sign-up bonus of 50 and a purchase.
 */
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Wallet;

[Collection(ServiceTestCollection.Name)]
public class BalanceTests(SharedServices services)
{
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Coinsync_answers_the_service_balances_as_plain_decimal_strings(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        await service.BuyAsync(user, 1000);
        // The credit goes to the bonus balance: 50 from the sign-up and 12.5 make the 62.5
        // expected below, while the owned 1000 stays as it is.
        Assert.Equal(0, (await service.AdminAsync("credit", "--user", user.Id, "--amount", "12.5", "--bonus")).Exit);

        var answer = await service.PostAsync("coinsync.php", [("user_id", user.Id)], user.Token);
        // The second name is spelled "mmessage" in the answer, and the client's field names are
        // compared exactly and in order.
        Assert.Equal(["valid", "mmessage", "ZOLCoin", "BonusCoin", "HoldCoin"], answer.Fields.Keys);
        Assert.Equal("1", answer.Valid);
        Assert.Equal("1000", answer["ZOLCoin"]);
        Assert.Equal("62.5", answer["BonusCoin"]);
        Assert.Equal("0", answer["HoldCoin"]);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Coinupdate_confirms_matching_balances_and_never_sets_any(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        await service.BuyAsync(user, 200);
        var before = await service.OfUserAsync(user);

        // These are the user's real balances after buying 200: nothing held, and the sign-up bonus
        // of 50.
        var same = await service.PostAsync("coinupdate.php", [("zol_value", "200"), ("hold_coin", "0"), ("bonus_coin", "50"), ("user_id", user.Id)], user.Token);
        Assert.Equal("1", same.Valid);

        (string Zol, string Hold, string Bonus)[] refused =
        [
            ("999999", "0", "50"), ("200", "0", "5000"), ("200", "10", "50"), ("-200", "0", "50"), ("200", "-1", "50"),
            ("NaN", "0", "50"), ("1e308", "0", "50"), ("Infinity", "0", "50"), ("", "0", "50"), ("200", "", "50"),
            ("200.001", "0", "50"), ("2,00", "0", "50"), ("200", "0", "50' OR '1'='1"), ("0x10", "0", "50"),
        ];
        // Each row differs from the true 200/0/50 in one field, so the refusal is due to that
        // field: a wrong or negative amount, a blank, a third decimal, or text that a lenient
        // number parser might accept.
        foreach (var (zol, hold, bonus) in refused)
        {
            var answer = await service.PostAsync("coinupdate.php", [("zol_value", zol), ("hold_coin", hold), ("bonus_coin", bonus), ("user_id", user.Id)], user.Token);
            Assert.True(answer.Valid == "0", $"{zol}/{hold}/{bonus}: {answer}");
        }

        var missing = await service.PostAsync("coinupdate.php", [("user_id", user.Id)], user.Token);
        Assert.Equal("0", missing.Valid);
        // Compared after the accepted call as well as the refused ones, so it also shows that a
        // confirmed update writes nothing.
        Assert.Equal(before, await service.OfUserAsync(user));
    }
}
