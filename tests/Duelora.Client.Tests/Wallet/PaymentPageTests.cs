using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Support;
using Duelora.Client.Wallet.BuyToken;
using Duelora.Client.Wallet.Webview;
using Microsoft.AspNetCore.WebUtilities;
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
        config.user_data.zol_coin = "10";
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    private void Buy(string amount)
    {
        app.Open(BuyToken);
        app.Type("ZOLValue", amount);
        app.Click("buybtn");
        Assert.Equal(Webview, app.Screen);
    }

    [Fact]
    public void The_page_opens_with_the_user_and_the_purchase_in_its_query_and_the_desktop_user_agent()
    {
        Buy("1000");

        var (url, agent) = Assert.Single(app.App.WebView.Loads);
        Assert.Equal(config.base_url + "buycoin.php?user_id=42&zolcoin=10&cc=50&coin=1000&email=ada%40example.com", url);
        Assert.Equal("Mozilla/5.0 (Windows NT 10.0; WOW64)", agent);
        Assert.True(app.Shown("web_view"));
        Assert.Equal(url, app.Root.Find<WebViewHost>("web_view").Url);
        Assert.Equal(PaymentPage.OpenTitle, app.Text("status/title"));
    }

    [Theory]
    [InlineData("ada+zol@example.com")]
    [InlineData("a&coin=1@example.com")]
    [InlineData("a b#c=d?@example.com")]
    public void An_email_with_query_characters_reaches_the_page_unchanged_and_adds_no_parameter(string email)
    {
        config.user_data.email = email;

        Buy("200");

        var query = QueryHelpers.ParseQuery(new Uri(app.App.WebView.Loads[0].Url).Query);
        Assert.Equal(["user_id", "zolcoin", "cc", "coin", "email"], query.Keys);
        Assert.Equal(email, query["email"].ToString());
        Assert.Equal(("10", "200"), (query["zolcoin"].ToString(), query["coin"].ToString()));
    }

    [Fact]
    public void A_page_that_cannot_open_is_shown_as_the_web_view_reports_it()
    {
        Buy("100");

        app.App.Client.Run(() => app.App.WebView.Fail("No browser is installed"));

        Assert.Equal((PaymentPage.FailedTitle, "No browser is installed"), (app.Text("status/title"), app.Text("status/text")));
    }

    [Theory]
    [InlineData("BtnClose", ScreenIds.Wallet)]
    [InlineData("BtnClose_2", ScreenIds.Wallet)]
    [InlineData("Btn_BuyCoinHistory", BuyCoinHistory)]
    [InlineData("key:back", BuyToken)]
    public void Leaving_the_screen_leaves_the_page(string exit, string target)
    {
        Buy("100");
        app.App.Opened.Clear();

        app.App.Leave(exit);

        Assert.Equal(target, app.App.Opened.FirstOrDefault());
        Assert.Null(app.App.WebView.Url);
        // The kept purchase outlives the screen.
        Assert.Equal(100, buy_token.coin_amount);
    }
}
