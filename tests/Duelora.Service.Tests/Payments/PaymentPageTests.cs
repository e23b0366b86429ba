/*
 * Checks buying ZOL through the sandbox payment page, from link to credited balance. A signed-in
 * user asks purchase_link.php for a link, opening it shows a checkout carrying an intent, and
 * posting that intent to buycoin.php credits the tokens. One test drives this in a real browser,
 * while the others use plain HTTP to cover repeated, forged, expired and missing links and a
 * disabled sandbox. Most share running services, so each test works with its own new user.
 */
using Duelora.Service.Payments;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Payments;

[Collection(ServiceTestCollection.Name)]
public class PaymentPageTests(SharedServices services)
{
    private const string AppUserAgent = "Mozilla/5.0 (Windows NT 10.0; WOW64)";

    [Fact(Timeout = 120_000)]
    public async Task Confirming_the_page_in_chromium_credits_the_tokens_and_writes_the_purchase()
    {
        // Runs out before the 120-second test limit, so a stuck browser step is cancelled first.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        var service = await services.GetAsync(Backends.Sqlite);
        var name = "buyer" + Guid.NewGuid().ToString("N")[..8];
        // The + and & have special meaning in forms and URLs, so the address appears whole at the
        // checkout only if each step encodes it properly.
        var email = name + "+zol&co@example.com";
        Assert.Equal("1", (await service.PostAsync("sign_up.php", [("username", name), ("password", "secret123"), ("email", email), ("referral_code", ""), ("timezone", "UTC")])).Valid);
        var login = await service.PostAsync("login.php", [("user_id", email), ("password", "secret123")]);
        var (id, token) = (login["user_id"], login["token"]);

        await using var browser = await HeadlessChromium.StartAsync(AppUserAgent, timeout.Token);
        var link = await service.PostAsync("purchase_link.php", [("user_id", id), ("coin", "1000")], token);
        Assert.Equal(("1", "Payment link created"), (link.Valid, link["message"]));
        Assert.StartsWith("buycoin.php?link=", link["link"], StringComparison.Ordinal);
        // The link is relative to the service, so the base address goes in front.
        await browser.NavigateAsync(service.BaseUrl + link["link"], timeout.Token);
        var checkout = await browser.TextAsync(timeout.Token);
        Assert.Contains("1000 ZOL", checkout, StringComparison.Ordinal);
        Assert.Contains("50 USD", checkout, StringComparison.Ordinal);
        Assert.Contains(email, checkout, StringComparison.Ordinal);

        await browser.ClickAndWaitAsync("confirm", timeout.Token);
        var confirmed = await browser.TextAsync(timeout.Token);
        Assert.Contains("Payment confirmed", confirmed, StringComparison.Ordinal);

        var balances = await service.PostAsync("coinsync.php", [("user_id", id)], token);
        Assert.Equal("1000", balances["ZOLCoin"]);
        var history = await service.PostAsync("purchase_history.php", [("user_id", id)], token);
        Assert.Equal(("1", "1000", "50"), (history["total"], history.Rows[0]["zol_value"], history.Rows[0]["usd_value"]));
        // The transaction id shown to the buyer must be the one recorded in the history.
        Assert.Contains(history.Rows[0]["transaction_id"], confirmed, StringComparison.Ordinal);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task One_link_makes_one_pending_purchase_credited_once_for_its_account(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        var link = (await service.LinkAsync(user, 500))["link"];

        var pages = new List<ServiceAnswer>();
        // Opening the link again must reuse the pending purchase: three visits give one intent and
        // one row.
        for (var i = 0; i < 3; i++)
        {
            pages.Add(await service.GetAsync(link));
        }

        Assert.All(pages, p => Assert.Contains(user.Email, p.Body, StringComparison.Ordinal));
        Assert.Single(pages.Select(p => Purchasing.Intent(p.Body)).Distinct());
        Assert.Equal(1L, await PurchaseRowsAsync(service, user));
        var intent = Purchasing.Intent(pages[0].Body);
        // Repeated confirmation, as from a double click, must credit once: the balance is 500, not
        // 1500.
        for (var i = 0; i < 3; i++)
        {
            await service.PostAsync("buycoin.php", [("intent", intent)]);
        }

        Assert.Equal(Service.Money.Zol.FromWhole(500), (await service.WalletAsync(user)).Owned);
        var forged = await service.PostAsync("buycoin.php", [("intent", intent + "x")]);
        Assert.Contains("not known", forged.Body, StringComparison.Ordinal);
        var reopened = await service.GetAsync(link);
        Assert.Contains(SandboxCheckout.AlreadyConfirmed, reopened.Body, StringComparison.Ordinal);
        // A used link still answers, but no longer shows whose account it was for.
        Assert.DoesNotContain(user.Email, reopened.Body, StringComparison.Ordinal);
        Assert.Equal(1L, await PurchaseRowsAsync(service, user));
        Assert.True((await service.AuditAsync()).Balanced);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Without_a_live_link_the_page_shows_nothing_of_the_account_and_writes_nothing(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        // Leaves a purchase of 700 on the account, a figure the refused pages are later searched
        // for.
        await service.BuyAsync(user, 700);
        var expired = (await service.LinkAsync(user, 100))["link"];
        // Expires the link directly in the database. The row is found by the hash of its token, so
        // the page prefix is cut off the link and the rest is hashed.
        await service.ExecuteAsync(
            "UPDATE purchase_links SET expires_at = 0 WHERE token_hash = @hash",
            new { hash = Service.Accounts.Secrets.Hash(expired[PurchaseLinks.PagePrefix.Length..]) });
        // Counted after the setup purchase, so any later difference comes from the visits.
        var rowsBefore = await PurchaseRowsAsync(service, user);

        var visits = new[]
        {
            // The address the app used to open: the account's id and e-mail in the query.
            $"buycoin.php?user_id={user.Id}&zolcoin=0&cc=5&coin=100&email={Uri.EscapeDataString(user.Email)}",
            "buycoin.php",
            "buycoin.php?link=not-a-link",
            "buycoin.php?link=%3Cscript%3E",
            expired,
        };
        foreach (var visit in visits)
        {
            var page = await service.GetAsync(visit);
            Assert.Equal(System.Net.HttpStatusCode.Forbidden, page.Status);
            // Besides account details, the page must not offer a form with an intent, nor echo the
            // script tag that the encoded link decodes to.
            foreach (var secret in new[] { user.Email, user.Name, "700", "name=\"intent\"", "<script>" })
            {
                Assert.False(page.Body.Contains(secret, StringComparison.Ordinal), $"{visit} shows {secret}: {page.Body}");
            }
        }

        Assert.Equal(rowsBefore, await PurchaseRowsAsync(service, user));
        (string Coin, string? Token)[] refusedLinks = [("99", user.Token), ("1e3", user.Token), ("-5", user.Token), ("1000001", user.Token), ("500", null)];
        // Four amounts are refused despite a valid token, and 500 is refused because the token is
        // missing.
        foreach (var (coin, token) in refusedLinks)
        {
            var answer = await service.PostAsync("purchase_link.php", [("user_id", user.Id), ("coin", coin)], token);
            Assert.True(answer.Valid == "0" && !answer.Body.Contains("link=", StringComparison.Ordinal), $"{coin}: {answer}");
        }
    }

    /// <summary>
    /// Counts the user's purchases whatever their state, so pending ones are included.
    /// </summary>
    private static Task<long> PurchaseRowsAsync(ServiceUnderTest service, TestUser user) =>
        service.Store.ReadAsync(db => db.ScalarAsync<long>("SELECT COUNT(*) FROM purchases WHERE user_id = @id", new { id = user.NumericId }));

    [Fact(Timeout = 120_000)]
    public async Task With_the_sandbox_off_the_page_credits_nothing()
    {
        // Needs its own service because the setting differs from that of the shared ones.
        await using var service = await ServiceUnderTest.StartAsync(Backends.Sqlite, new Dictionary<string, string?> { ["Duelora:SandboxPayments"] = "false" });
        var user = await service.NewUserAsync();
        var link = await service.LinkAsync(user, 500);
        // Link creation may itself be refused with the sandbox off; a made-up link then stands in,
        // so the page is requested either way.
        var page = await service.GetAsync(link.Valid == "1" ? link["link"] : "buycoin.php?link=x");
        // The answer is 404 here, unlike the 403 a bad link gets while the sandbox is on.
        Assert.Equal(System.Net.HttpStatusCode.NotFound, page.Status);
        Assert.DoesNotContain("name=\"intent\"", page.Body, StringComparison.Ordinal);
        Assert.Equal(Service.Money.Zol.Zero, (await service.WalletAsync(user)).Owned);
    }
}
