using System.Text.Json;
using System.Text.RegularExpressions;
using Duelora.Client.Core;
using Duelora.Desktop.Tests.Support;
using static Duelora.Desktop.Tests.Support.HeadlessSteps;

namespace Duelora.Desktop.Tests.Journeys;

/// <summary>
/// The wallet headless against the real service: a purchase through the payment page the app
/// opens (its address carrying an e-mail with a plus sign), then a crypto withdrawal, each
/// seen in the balances the wallet fetches and in the histories.
/// </summary>
// The headless host shares the client's process-wide store, so it never runs beside another host.
[Collection(WindowCollection.Name)]
public sealed partial class WalletJourneyTests
{
    private const string Password = "Wallet-pw-5127";
    private const string Email = "ada+zol@example.com";

    [Fact(Timeout = 120_000)]
    public async Task A_purchase_on_the_payment_page_and_a_withdrawal_show_in_the_balances_and_the_histories()
    {
        await using var app = await HeadlessApp.Start();
        SignUpAndLogIn(app);

        Ok(app, """{"cmd":"click","path":"lower_btn/token"}""");
        Settled(app, "wallet");
        // The settings reload runs after the balances, with the overlay already gone.
        for (var i = 0; i < 1000 && Text(app, "zolcoinUSD") == "-- USD"; i++)
        {
            Ok(app, """{"cmd":"frames","n":2}""");
        }

        Assert.Equal(("0 ZOL", "0 USD"), (Text(app, "zolcoin"), Text(app, "zolcoinUSD")));
        Assert.False(Visible(app, "wallet/database/pop_up"), "the first wallet visit after a login reads its balances");

        Ok(app, """{"cmd":"click","path":"BtnBuy"}""");
        Set(app, "ZOLValue", "1000");
        Ok(app, """{"cmd":"click","path":"buybtn"}""");
        Ok(app, """{"cmd":"wait","screen":"webview","timeout":10}""");
        // The page opens once the service has answered the purchase link.
        Ok(app, """{"cmd":"wait","path":"webview/web_view","visible":true,"timeout":30}""");
        var page = app.WebView.Url ?? throw new InvalidOperationException("no page was opened");
        // The link stays in sight whatever the browser did.
        Assert.True(Visible(app, "webview/PageAddress") && Visible(app, "webview/BtnCopyAddress") && Visible(app, "webview/BtnOpenAgain"));
        Assert.Equal(page, Text(app, "webview/PageAddress"));
        Assert.DoesNotContain(Email, Uri.UnescapeDataString(page), StringComparison.Ordinal);
        using (var http = new HttpClient())
        {
            var checkout = await http.GetStringAsync(new Uri(page));
            Assert.Contains("1000 ZOL", checkout, StringComparison.Ordinal);
            Assert.Contains(Email, checkout, StringComparison.Ordinal);
            var intent = Intent().Match(checkout).Groups[1].Value;
            using var confirm = await http.PostAsync(new Uri(config.base_url + "buycoin.php"), new FormUrlEncodedContent([new("intent", intent)]));
            Assert.Contains("Payment confirmed", await confirm.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }

        // The screen notices the payment made in the browser by itself.
        // The title comes first, the balance once the service has answered again.
        for (var i = 0; i < 3000 && !Text(app, "status/text").StartsWith("Your balance", StringComparison.Ordinal); i++)
        {
            Ok(app, """{"cmd":"frames","n":5}""");
        }

        Assert.Equal(("Payment received: +1000 ZOL", "Your balance is now 1000 ZOL."), (Text(app, "status/title"), Text(app, "status/text")));
        Assert.False(Visible(app, "webview/PageAddress"));

        Ok(app, """{"cmd":"click","path":"Btn_BuyCoinHistory"}""");
        Settled(app, "buy_coin_history");
        Assert.Equal("1000", Text(app, "mRect/row/3"));
        Ok(app, """{"cmd":"click","path":"buy_coin_history/header/back"}""");
        Settled(app, "wallet");
        Assert.Equal("1000 ZOL", Text(app, "zolcoin"));

        var amount = config.CryptoLimit ?? throw new InvalidOperationException("no withdrawal minimum was loaded");
        Ok(app, """{"cmd":"click","path":"BtnWithdraw"}""");
        Ok(app, """{"cmd":"wait","screen":"coin_out_Select","timeout":10}""");
        Assert.Equal("1000 ZOL", Text(app, "ZOLVALUE"));
        Set(app, "WithdrawAmountCrypto", amount);
        Set(app, "SendAddress", "bc1qjourneyaddress");
        Ok(app, """{"cmd":"click","path":"TermCondition"}""");
        Ok(app, """{"cmd":"click","path":"BtnCryptoSubmit"}""");
        Ok(app, """{"cmd":"wait","path":"coin_out_Select/pop","timeout":30}""");
        Assert.Equal("1", config.serverResponse.valid);
        Ok(app, """{"cmd":"click","path":"cross_pop"}""");
        Settled(app, "wallet");
        Assert.Equal((1000 - int.Parse(amount, System.Globalization.CultureInfo.InvariantCulture)) + " ZOL", Text(app, "zolcoin"));

        Ok(app, """{"cmd":"click","path":"Btn_WithdrawCoinHistory"}""");
        Settled(app, "coin_out_history");
        Ok(app, """{"cmd":"click","path":"mRect/row/BtnDetails"}""");
        Assert.Equal(("Bitcoin", amount), (Text(app, "DetailsPopUpCrypto/cryptocurrency"), Text(app, "DetailsPopUpCrypto/zol_value")));
    }

    /// <summary>A new user "ada" signs up and logs in; the app ends on home_page.</summary>
    private static void SignUpAndLogIn(HeadlessApp app)
    {
        Ok(app, """{"cmd":"wait","screen":"login","timeout":30}""");
        HeadlessSteps.SignUpAndLogIn(app, "ada", Email, Password);
    }

    [Fact(Timeout = 120_000)]
    public async Task With_every_poll_off_the_stream_s_purchase_event_alone_shows_the_payment()
    {
        await using var app = await HeadlessApp.Start();
        var feed = app.FollowEvents(pollsOff: true);
        SignUpAndLogIn(app);
        Ok(app, """{"cmd":"click","path":"lower_btn/token"}""");
        Settled(app, "wallet");
        await Until(app, () => Text(app, "zolcoinUSD") != "-- USD");
        Ok(app, """{"cmd":"click","path":"BtnBuy"}""");
        Set(app, "ZOLValue", "500");
        Ok(app, """{"cmd":"click","path":"buybtn"}""");
        Ok(app, """{"cmd":"wait","path":"webview/web_view","visible":true,"timeout":30}""");
        await Until(app, () => feed.Healthy);

        Assert.True(feed.Healthy, "the event stream opened");
        // The app's clock stands still from here: no poll can come due, only the stream can tell.
        app.Host.FrameSeconds = 0;
        await PayAsync(app.WebView.Url ?? throw new InvalidOperationException("no page was opened"));

        await Until(app, () => Text(app, "status/text").StartsWith("Your balance", StringComparison.Ordinal));

        Assert.Equal(("Payment received: +500 ZOL", "Your balance is now 500 ZOL."), (Text(app, "status/title"), Text(app, "status/text")));
    }

    /// <summary>Runs frames until the condition holds or 20 s of real time have passed.</summary>
    private static async Task Until(HeadlessApp app, Func<bool> condition)
    {
        var limit = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < limit && !condition())
        {
            Ok(app, """{"cmd":"frames","n":2}""");
            await Task.Delay(5);
        }
    }

    /// <summary>Pays on the sandbox page the app opened, as the user would in the browser.</summary>
    private static async Task PayAsync(string page)
    {
        using var http = new HttpClient();
        var checkout = await http.GetStringAsync(new Uri(page));
        var intent = Intent().Match(checkout).Groups[1].Value;
        using var confirm = await http.PostAsync(new Uri(config.base_url + "buycoin.php"), new FormUrlEncodedContent([new("intent", intent)]));
        Assert.Contains("Payment confirmed", await confirm.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Matches only a non-empty value that directly follows the name, with one space and double
    /// quotes, so the page's markup must keep that attribute order.
    /// </summary>
    [GeneratedRegex("name=\"intent\" value=\"([^\"]+)\"")]
    private static partial Regex Intent();

    /// <summary>Waits for the screen and for its requests to be answered.</summary>
    private static void Settled(HeadlessApp app, string screen)
    {
        // The screen has to be current before its overlay is checked, and the extra frames come
        // last so the client can still act on the answers. The name is pasted into the JSON
        // unescaped, so pass plain screen names only.
        Ok(app, $$"""{"cmd":"wait","screen":"{{screen}}","timeout":30}""");
        Ok(app, $$"""{"cmd":"wait","path":"{{screen}}/database/loading","visible":false,"timeout":30}""");
        Ok(app, """{"cmd":"frames","n":3}""");
    }

    private static bool Visible(HeadlessApp app, string path) =>
        Ok(app, JsonSerializer.Serialize(new { cmd = "tree", path })).GetProperty("root").GetProperty("visible").GetBoolean();
}
