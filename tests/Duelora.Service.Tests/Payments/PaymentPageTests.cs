using System.Globalization;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Payments;

[Collection(ServiceTestCollection.Name)]
public class PaymentPageTests(SharedServices services)
{
    private const string AppUserAgent = "Mozilla/5.0 (Windows NT 10.0; WOW64)";

    /// <summary>The address as the app composes it: base URL, "buycoin.php" and the five values, each percent-encoded.</summary>
    private static string AppAddress(string baseUrl, string userId, string zolcoin, string cc, int coins, string email) =>
        baseUrl + "buycoin.php?user_id=" + Uri.EscapeDataString(userId) + "&zolcoin=" + Uri.EscapeDataString(zolcoin) + "&cc=" + Uri.EscapeDataString(cc)
        + "&coin=" + coins.ToString(CultureInfo.InvariantCulture) + "&email=" + Uri.EscapeDataString(email);

    [Fact(Timeout = 120_000)]
    public async Task Confirming_the_page_in_chromium_credits_the_tokens_and_writes_the_purchase()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        var service = await services.GetAsync(Backends.Sqlite);
        var name = "buyer" + Guid.NewGuid().ToString("N")[..8];
        var email = name + "+zol&co@example.com";
        Assert.Equal("1", (await service.PostAsync("sign_up.php", [("username", name), ("password", "secret123"), ("email", email), ("referral_code", ""), ("timezone", "UTC")])).Valid);
        var login = await service.PostAsync("login.php", [("user_id", email), ("password", "secret123")]);
        var (id, token) = (login["user_id"], login["token"]);

        await using var browser = await HeadlessChromium.StartAsync(AppUserAgent, timeout.Token);
        // "cc" is what the app computed; the page shows the service's own price.
        await browser.NavigateAsync(AppAddress(service.BaseUrl, id, "0", "49.99", 1000, email), timeout.Token);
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
        Assert.Contains(history.Rows[0]["transaction_id"], confirmed, StringComparison.Ordinal);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_payment_is_credited_once_and_only_for_the_account_of_the_link(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        var other = await service.NewUserAsync();

        var page = await service.GetAsync(Purchasing.PageAddress(user, 500));
        var intent = Purchasing.Intent(page.Body);
        for (var i = 0; i < 3; i++)
        {
            await service.PostAsync("buycoin.php", [("intent", intent)]);
        }

        Assert.Equal(Service.Money.Zol.FromWhole(500), (await service.WalletAsync(user)).Owned);
        var forged = await service.PostAsync("buycoin.php", [("intent", intent + "x")]);
        Assert.Contains("not known", forged.Body, StringComparison.Ordinal);

        var wrongEmail = await service.GetAsync($"buycoin.php?user_id={user.Id}&zolcoin=0&cc=5&coin=100&email={Uri.EscapeDataString(other.Email)}");
        var belowMinimum = await service.GetAsync(Purchasing.PageAddress(user, 99));
        var notANumber = await service.GetAsync($"buycoin.php?user_id={user.Id}&zolcoin=0&cc=5&coin=1e3&email={Uri.EscapeDataString(user.Email)}");
        var script = await service.GetAsync($"buycoin.php?user_id=<script>&coin=100&email=%3Cb%3E");
        foreach (var refused in new[] { wrongEmail, belowMinimum, notANumber, script })
        {
            Assert.True((int)refused.Status < 500, refused.ToString());
            Assert.DoesNotContain("name=\"intent\"", refused.Body, StringComparison.Ordinal);
            Assert.DoesNotContain("<script>", refused.Body, StringComparison.Ordinal);
        }

        Assert.True((await service.AuditAsync()).Balanced);
    }

    [Fact(Timeout = 120_000)]
    public async Task With_the_sandbox_off_the_page_credits_nothing()
    {
        await using var service = await ServiceUnderTest.StartAsync(Backends.Sqlite, new Dictionary<string, string?> { ["Duelora:SandboxPayments"] = "false" });
        var user = await service.NewUserAsync();
        var page = await service.GetAsync(Purchasing.PageAddress(user, 500));
        Assert.Equal(System.Net.HttpStatusCode.NotFound, page.Status);
        Assert.DoesNotContain("name=\"intent\"", page.Body, StringComparison.Ordinal);
        Assert.Equal(Service.Money.Zol.Zero, (await service.WalletAsync(user)).Owned);
    }
}
