/*
 * Clicks through the more menu and checks where its items lead: to screens recorded in app.Opened,
 * to web addresses recorded in app.Browser.Opened, or to panels that open over the menu. Each test
 * case gets its own harness already on the menu, so Opened holds only what the test itself causes.
 * The back flags and the base address are static and outlive a single screen, and the tests set
 * them before the step that reads them.
 */
using Duelora.Client.Account;
using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Account.More;

/// <summary>The more menu's screens, pages, panels and back flags, and the social links.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class MoreMenuTests : IAsyncLifetime
{
    private AccountHarness app = null!;

    public async Task InitializeAsync() => app = await AccountHarness.StartAsync(ScreenIds.More);

    public async Task DisposeAsync() => await app.DisposeAsync();

    [Theory]
    [InlineData("kyc", ScreenIds.KycVerification)]
    [InlineData("howtoplay", ScreenIds.HowToPlay)]
    [InlineData("buycoinhistory", ScreenIds.BuyCoinHistory)]
    [InlineData("coinouthistory", ScreenIds.CoinOutHistory)]
    [InlineData("share", ScreenIds.ShareEarn)]
    [InlineData("key:back", ScreenIds.HomePage)]
    public void Its_items_and_the_back_key_open_their_screens(string exit, string target)
    {
        // "key:back" is no element name but a marker for the device's back key, which lets one
        // theory cover both kinds of exit.
        if (exit == "key:back")
        {
            app.PressBack();
        }
        else
        {
            app.Click(exit);
        }

        Assert.Equal(target, app.Opened[0]);
    }

    [Fact]
    public void Opening_the_menu_makes_the_histories_return_here_even_after_the_wallet_set_its_flag()
    {
        // The wallet's flag is raised first, so the test shows that the menu clears it as well as
        // setting its own. With both flags up, the histories' way back would be ambiguous.
        BackFlags.WalletStarted();

        // The menu is already open; going to it again runs its opening once more, now after the
        // wallet's flag.
        app.Client.Screens.GoTo(ScreenIds.More);

        Assert.True(BackFlags.more_backstatus);
        Assert.False(BackFlags.wallet_backstatus);
        Assert.Equal(ScreenIds.More, BackFlags.HistoryBackTarget());
    }

    [Theory]
    [InlineData("privacy_policy", "/privacy.html")]
    [InlineData("terms", "/terms.html")]
    [InlineData("refund", "/refund.html")]
    public void The_legal_pages_open_on_the_services_web_site(string button, string path)
    {
        // The legal pages lie two folders above the service: /site/duelora/coredata/ loses its
        // last two parts, which gives /site/privacy.html.
        config.SetBaseUrl("https://play.duelora.test/site/duelora/coredata/");

        app.Click(button);

        Assert.Equal(["https://play.duelora.test/site" + path], app.Browser.Opened);
        Assert.Empty(app.Opened);
        SaysItIsOpening(button);
    }

    /// <summary>The pressed button says the page is on its way, then reads as before.</summary>
    private void SaysItIsOpening(string button)
    {
        var caption = app.Text(button + "/Text");
        Assert.Equal(BrowserLink.OpeningText, caption);
        // The caption returns by the client's own clock, so the test moves that clock past the
        // note's time and then runs frames to let the change happen. This must directly follow the
        // click, while the note is still up.
        app.Client.Clock.Advance(CaptionNote.Seconds);
        app.Client.Frames(2);
        Assert.NotEqual(BrowserLink.OpeningText, app.Text(button + "/Text"));
    }

    [Theory]
    [InlineData("follow/instagram", Links.Instagram)]
    [InlineData("follow/facebook", Links.Facebook)]
    [InlineData("follow/youtube", Links.YouTube)]
    [InlineData("follow/linked", Links.LinkedIn)]
    [InlineData("follow/twitter", Links.Twitter)]
    public void Each_social_link_opens_its_own_https_address(string button, string address)
    {
        // The social buttons sit on the follow panel, so it has to be opened first.
        app.Click("follow_pop");

        app.Click(button);

        Assert.Equal([address], app.Browser.Opened);
        Assert.StartsWith("https://", address, StringComparison.Ordinal);
        SaysItIsOpening(button);
    }

    [Theory]
    [InlineData("contact_pop", "contact_back", "contact")]
    [InlineData("notification_pop", "notification_pop_cross", "notification")]
    [InlineData("follow_pop", "follow_pop_cross", "follow")]
    public void Each_panel_shows_over_the_menu_and_hides_again(string open, string close, string panel)
    {
        // Showing the notification panel sends a request, and this standing empty answer serves
        // it; the other two panels leave it unused.
        app.Server.Always("n_his.php", Reply.List("1", "0", []));
        Assert.False(app.Shown(panel));

        app.Click(open);
        Assert.True(app.Shown(panel));

        app.Click(close);
        Assert.False(app.Shown(panel));
        Assert.Empty(app.Opened);
    }

    [Fact]
    public void The_menu_ends_with_the_apps_version_as_a_plain_number()
    {
        Assert.True(app.Shown("version"));
        Assert.Equal("Version " + AppVersion.Number, app.Text("version"));
        // Three numbers with an optional suffix after a dash pass, such as 1.4.0 or 1.4.0-beta.2;
        // 1.4 alone or a suffix after a plus sign does not.
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?$", AppVersion.Number);
    }
}
