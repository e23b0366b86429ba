/*
 * Follows a purchase on the payment screen from the amount to the paid balance. Buy goes through
 * the real amount screen, the payment screen asks purchase_link.php for a relative link, loads it
 * under config.base_url in a recording web view, and then polls purchase_status.php on the
 * client's clock. Answers are queued per file before the step that asks for them and are used in
 * order. Time moves when a test advances the clock, so polls are stepped through one at a time
 * with NextPollAsync.
 */
using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Support;
using Duelora.Client.Wallet.BuyToken;
using Duelora.Client.Wallet.Webview;
using static Duelora.Client.Navigation.ScreenIds;

namespace Duelora.Client.Tests.Wallet;

/// <summary>The payment screen: the page address it loads, what it shows of the page, and its ways on.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class PaymentPageTests : IAsyncLifetime
{
    private WalletApp app = null!;

    public async Task InitializeAsync()
    {
        app = await WalletApp.StartAsync();
        // A known starting balance, so that the 110 after a purchase of 100 can be seen to replace
        // it.
        config.user_data.zol_coin = "10";
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    /// <summary>
    /// Relative, as the service sends it; the screen puts config.base_url in front.
    /// </summary>
    private const string Link = "buycoin.php?link=Tk3n-_x";

    /// <summary>
    /// Gets to the payment screen through the amount check, which also sets the static amount that
    /// the screen sends as coin. The amount must pass that check, or the assertion here stops the
    /// test early.
    /// </summary>
    private void Buy(string amount)
    {
        app.Open(BuyToken);
        app.Type("ZOLValue", amount);
        app.Click("buybtn");
        Assert.Equal(Webview, app.Screen);
    }

    /// <summary>
    /// Ends on a loaded page or on the failed title, so a refused link is reported by the test's
    /// own assertions and not by a wait that runs out.
    /// </summary>
    private Task UntilPageStep() =>
        app.App.Client.PumpUntilAsync(() => app.App.WebView.Loads.Count > 0 || app.Text("status/title") == PaymentPage.FailedTitle, "the page to open or fail");

    [Fact]
    public async Task The_page_opens_through_a_purchase_link_asked_for_with_the_session_and_carries_no_account_data()
    {
        app.Server.Enqueue("purchase_link.php", Reply.Json(new { valid = "1", message = "Payment link created", link = Link }));
        config.user_data.token = "wallet-session";

        Buy("1000");

        // Read before any frames are pumped for the answer, while the link is still being asked
        // for.
        Assert.Equal((PaymentPage.PreparingTitle, PaymentPage.PreparingText), (app.Text("status/title"), app.Text("status/text")));
        await UntilPageStep();
        var asked = Assert.Single(app.RequestsTo("purchase_link.php"));
        Assert.Equal([("user_id", "42"), ("coin", "1000")], asked.Form.Select(f => (f.Key, f.Value)));
        Assert.Equal("Bearer wallet-session", asked.Header("Authorization"));
        var (url, agent) = Assert.Single(app.App.WebView.Loads);
        Assert.Equal(config.base_url + Link, url);
        Assert.DoesNotContain("example.com", url, StringComparison.Ordinal);
        Assert.Equal("Mozilla/5.0 (Windows NT 10.0; WOW64)", agent);
        Assert.True(app.Shown("web_view"));
        Assert.Equal(url, app.Root.Find<WebViewHost>("web_view").Url);
        Assert.Equal(PaymentPage.OpenTitle, app.Text("status/title"));
    }

    /// <summary>
    /// A refusal shows the service's own message; a 500 and a dropped connection share the
    /// connection text; an answer that is not JSON and a link to another host both end as "Network
    /// Error". The first column just names the case.
    /// </summary>
    public static TheoryData<string, Reply, string> LinkFailures => new()
    {
        { "refused", Reply.Json(new { valid = "0", message = "The minimum purchase is 100 ZOL, the maximum 1000000 ZOL at once." }), "The minimum purchase is 100 ZOL, the maximum 1000000 ZOL at once." },
        { "server error", Reply.WithStatus(500), "Check Your Internet Connection" },
        { "dropped", Reply.Dropped(), "Check Your Internet Connection" },
        { "not JSON", Reply.Text("<html>"), "Network Error" },
        { "another address", Reply.Json(new { valid = "1", message = "", link = "https://elsewhere.example/buycoin.php?link=x" }), "Network Error" },
    };

    [Theory]
    [MemberData(nameof(LinkFailures))]
    public async Task Without_a_link_no_page_opens_and_the_card_says_why(string label, Reply answer, string shown)
    {
        app.Server.Enqueue("purchase_link.php", answer);

        Buy("100");
        await UntilPageStep();

        Assert.Empty(app.App.WebView.Loads);
        // The label is the assertion's failure message, so a failing case names itself.
        Assert.False(app.Shown("web_view"), label);
        Assert.Equal((PaymentPage.FailedTitle, shown), (app.Text("status/title"), app.Text("status/text")));
    }

    [Fact]
    public async Task A_page_that_cannot_open_is_shown_as_the_web_view_reports_it()
    {
        app.Server.Enqueue("purchase_link.php", Reply.Json(new { valid = "1", message = "", link = Link }));
        Buy("100");
        await UntilPageStep();

        app.App.Client.Run(() => app.App.WebView.Fail("No browser is installed"));

        Assert.Equal((PaymentPage.FailedTitle, "No browser is installed"), (app.Text("status/title"), app.Text("status/text")));
    }

    [Fact]
    public async Task The_link_is_shown_with_its_ways_on_even_when_the_browser_says_nothing()
    {
        app.Server.Enqueue("purchase_link.php", Reply.Json(new { valid = "1", message = "", link = Link }));
        Buy("100");
        await UntilPageStep();

        Assert.True(app.Shown("PageAddress") && app.Shown("BtnCopyAddress") && app.Shown("BtnOpenAgain"));
        Assert.Equal(config.base_url + Link, app.Root.Find<TextInput>("PageAddress").Text);
        Assert.Equal("Copy link", app.Root.Find<Button>("BtnCopyAddress").Caption!.Text);
        // The address has to survive a failed browser start, since copying it is then the way left
        // to pay.
        app.App.Client.Run(() => app.App.WebView.Fail("No browser is installed"));
        Assert.True(app.Shown("PageAddress"));
    }

    [Fact]
    public async Task The_screen_follows_the_purchase_until_it_is_paid_then_shows_the_tokens_and_the_new_balance()
    {
        // The status answers run pending, 500, paid: the failure in the middle must neither end
        // the polling nor change the title. The coinsync.php answer serves the balance request
        // that follows the payment.
        app.Server.Enqueue("purchase_link.php", Reply.Json(new { valid = "1", message = "", link = Link }))
            .Enqueue("purchase_status.php", Reply.Json(new { valid = "1", message = "pending", Status = "pending", ZOL = "" }))
            .Enqueue("purchase_status.php", Reply.WithStatus(500))
            .Enqueue("purchase_status.php", Reply.Json(new { valid = "1", message = "paid", Status = "paid", ZOL = "100" }))
            .Enqueue("coinsync.php", Reply.Json(new { valid = "1", ZOLCoin = "110", BonusCoin = "5", HoldCoin = "0" }));
        config.user_data.token = "wallet-session";
        Buy("100");
        await UntilPageStep();

        for (var poll = 1; poll <= 3; poll++)
        {
            // Checked before each poll, so rounds two and three prove that the pending answer and
            // the 500 left the page open.
            Assert.Equal(PaymentPage.OpenTitle, app.Text("status/title"));
            await NextPollAsync(poll);
        }

        // The balance comes from a request of its own after the paid answer, so the title can be
        // right before the text is there.
        await app.App.Client.PumpUntilAsync(() => app.Text("status/text").Length > 0, "the new balance");
        Assert.Equal(("Payment received: +100 ZOL", "Your balance is now 110 ZOL."), (app.Text("status/title"), app.Text("status/text")));
        // Both figures come from the coinsync.php answer; the balance is not worked out as 10 +
        // 100 on the client.
        Assert.Equal(("110", "5"), (config.user_data.zol_coin, config.user_data.bonus_coin));
        var asked = app.RequestsTo("purchase_status.php")[0];
        Assert.Equal([("UserID", "42"), ("link", Link)], asked.Form.Select(f => (f.Key, f.Value)));
        Assert.Equal("Bearer wallet-session", asked.Header("Authorization"));
        Assert.False(app.Shown("PageAddress"));
        Assert.Null(app.App.WebView.Url);

        // Once paid, nothing more is asked.
        app.App.Client.Clock.Advance(PaymentPage.PollSeconds * 3);
        app.App.Client.Frames(5);
        Assert.Equal(3, app.RequestsTo("purchase_status.php").Count);
    }

    [Fact]
    public async Task A_link_that_runs_out_is_said_and_a_new_one_follows_its_own_purchase()
    {
        const string fresh = "buycoin.php?link=Fr3sh";
        app.Server.Enqueue("purchase_link.php", Reply.Json(new { valid = "1", message = "", link = Link }))
            .Enqueue("purchase_status.php", Reply.Json(new { valid = "1", message = "expired", Status = "expired", ZOL = "" }))
            .Enqueue("purchase_link.php", Reply.Json(new { valid = "1", message = "", link = fresh }))
            .Enqueue("purchase_status.php", Reply.Json(new { valid = "1", message = "pending", Status = "pending", ZOL = "" }));
        Buy("100");
        await UntilPageStep();
        await NextPollAsync(1);

        await app.App.Client.PumpUntilAsync(() => app.Text("status/title") == PaymentPage.ExpiredTitle, "the expired link");
        Assert.Equal(PaymentPage.ExpiredText, app.Text("status/text"));
        Assert.True(app.Shown("BtnNewLink"));
        Assert.False(app.Shown("PageAddress"));

        app.Click("BtnNewLink");
        // Waits for the second request and the second page load, because the request is counted
        // before its answer opens the page.
        await app.App.Client.PumpUntilAsync(() => app.RequestsTo("purchase_link.php").Count == 2 && app.App.WebView.Loads.Count == 2, "the new link");
        // The new link is for the same 100 ZOL, without the user typing it again.
        Assert.Equal(("coin", "100"), app.RequestsTo("purchase_link.php")[1].Form.Select(f => (f.Key, f.Value)).Last());
        Assert.Equal(config.base_url + fresh, app.App.WebView.Loads[1].Url);
        Assert.False(app.Shown("BtnNewLink"));
        // The poll number is 2 because Polls keeps counting across links; the request must carry
        // the fresh link and no longer the expired one.
        await NextPollAsync(2);
        Assert.Equal(fresh, app.RequestsTo("purchase_status.php")[1].Field("link"));
    }

    /// <summary>
    /// Moves the clock by one period and pumps until the page has counted that many polls. The
    /// argument is the running total since the screen opened, starting at 1, so passing the same
    /// number twice would return without waiting for a new poll.
    /// </summary>
    private async Task NextPollAsync(int poll)
    {
        app.App.Client.Clock.Advance(PaymentPage.PollSeconds);
        // With no current screen the comparison with null is false and pumping goes on; a screen
        // without exactly one PaymentPage makes Single throw.
        await app.App.Client.PumpUntilAsync(() => app.App.Client.Screens.Current?.Root.ComponentsInTree<PaymentPage>().Single().Polls >= poll, $"poll {poll}");
        // The poll is counted separately from its effects, so two more frames let the screen act
        // on the answer.
        app.App.Client.Frames(2);
    }

    [Theory]
    [InlineData("BtnClose", ScreenIds.Wallet)]
    [InlineData("BtnClose_2", ScreenIds.Wallet)]
    [InlineData("Btn_BuyCoinHistory", BuyCoinHistory)]
    [InlineData("key:back", BuyToken)]
    public void Leaving_the_screen_leaves_the_page(string exit, string target)
    {
        Buy("100");
        // Drops the screens opened by Buy, so that the first entry belongs to the exit.
        app.App.Opened.Clear();

        // The close buttons lead to the wallet, while the back key returns to the amount screen.
        app.App.Leave(exit);

        Assert.Equal(target, app.App.Opened.FirstOrDefault());
        Assert.Null(app.App.WebView.Url);
        // The kept purchase outlives the screen.
        Assert.Equal(100, buy_token.coin_amount);
    }
}
