/*
 * Creates purchase links, opens and pays some of them, and reads their state through
 * purchase_status.php after each step. StatusAsync does the reading for answers that must be
 * valid, while refusals are posted directly. The service is shared with other tests, so each test
 * signs up its own users and touches only their links.
 */
using Duelora.Service.Payments;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Payments;

/// <summary>purchase_status.php follows a link from its creation through the checkout to the credit, and says when it has run out.</summary>
[Collection(ServiceTestCollection.Name)]
public class PurchaseStatusTests(SharedServices services)
{
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_link_reads_pending_until_its_payment_is_confirmed_then_paid_with_the_tokens(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        var link = (await service.LinkAsync(user, 250))["link"];

        Assert.Equal(("pending", ""), await StatusAsync(service, user, link));
        // Opening the page starts the checkout and yields the intent that the payment needs. It
        // must not change the status by itself.
        var page = await service.GetAsync(link);
        Assert.Equal(("pending", ""), await StatusAsync(service, user, link));

        await service.PostAsync("buycoin.php", [("intent", Purchasing.Intent(page.Body))]);

        Assert.Equal(("paid", "250"), await StatusAsync(service, user, link));
        // Reading the status is repeatable: a second poll still answers paid with the same amount.
        Assert.Equal(("paid", "250"), await StatusAsync(service, user, link));
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_run_out_link_is_expired_and_another_users_link_tells_nothing(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        var other = await service.NewUserAsync();
        var link = (await service.LinkAsync(user, 100))["link"];
        var opened = (await service.LinkAsync(user, 120))["link"];
        await service.GetAsync(opened);
        foreach (var old in new[] { link, opened })
        {
            // Expiry is forced by moving expires_at to zero, far in the past, instead of waiting.
            // The table holds only a hash of the token, so the token is cut from the link after
            // PagePrefix and hashed to find the row.
            await service.ExecuteAsync(
                "UPDATE purchase_links SET expires_at = 0 WHERE token_hash = @hash",
                new { hash = Service.Accounts.Secrets.Hash(old[PurchaseLinks.PagePrefix.Length..]) });
        }

        Assert.Equal(("expired", ""), await StatusAsync(service, user, link));
        // A checkout opened in time can still be paid: it stays pending.
        Assert.Equal(("pending", ""), await StatusAsync(service, user, opened));
        // The same link is pending for its owner, but another user gets the answer given for a
        // link that was never made, so the reply does not reveal that it exists.
        Assert.Equal(("expired", ""), await StatusAsync(service, other, opened));
        Assert.Equal(("expired", ""), await StatusAsync(service, user, PurchaseLinks.PagePrefix + "never-made"));

        // Text that is not a link of this service is an error with a message, unlike a well-formed
        // but unknown link, which reads as expired.
        foreach (var bad in new[] { "", "buycoin.php?link=", "https://elsewhere.example/buycoin.php?link=x" })
        {
            var answer = await service.PostAsync("purchase_status.php", [("UserID", user.Id), ("link", bad)], user.Token);
            Assert.Equal(("0", PurchaseStatus.NoLink), (answer.Valid, answer["message"]));
        }

        // The caller must hold a token, and it must belong to the posted UserID: first the token
        // is missing, then it is another user's.
        Assert.Equal("0", (await service.PostAsync("purchase_status.php", [("UserID", user.Id), ("link", link)])).Valid);
        Assert.Equal("0", (await service.PostAsync("purchase_status.php", [("UserID", other.Id), ("link", link)], user.Token)).Valid);
    }

    /// <summary>
    /// Fails at once when the answer is not valid, so use it only where a status is expected. ZOL
    /// is empty until the link is paid.
    /// </summary>
    private static async Task<(string Status, string Zol)> StatusAsync(ServiceUnderTest service, TestUser user, string link)
    {
        var answer = await service.PostAsync("purchase_status.php", [("UserID", user.Id), ("link", link)], user.Token);
        Assert.True(answer.Valid == "1", answer.ToString());
        return (answer["Status"], answer["ZOL"]);
    }
}
