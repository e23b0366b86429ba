using Duelora.Client.Account;
using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Account.ShareEarn;

/// <summary>The referral screen: the code as the last login gave it, the invitation text and the ways out.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ReferralTests : IAsyncLifetime
{
    private AccountHarness app = null!;

    public async Task InitializeAsync() => app = await AccountHarness.StartAsync(ScreenIds.ShareEarn);

    public async Task DisposeAsync() => await app.DisposeAsync();

    [Theory]
    [InlineData("ADA7")]
    [InlineData("")]
    public void The_invitation_carries_the_code_as_shown_in_both_places_character_for_character(string code)
    {
        config.user_data.referral_id = code;
        app.Client.Screens.GoTo(ScreenIds.ShareEarn);

        app.Click("ShareText");
        app.Client.Frames(1);

        Assert.Equal(code, app.Text("code"));
        var shared = Assert.Single(app.Share.Shares);
        Assert.Equal("Refer And Earn", shared.Subject);
        Assert.Equal("Share your high score", shared.ChooserTitle);
        Assert.Equal(
            "Hi, I am using Duelora gaming betting APP and earning 1000 - 5000 ZOL  daily .\n\n\n"
            + "Join Duelora using my Referral Code - " + code + "\n\n\n"
            + " and Earn 100 ZOL per each Successful Referral.\n\n\n"
            + "Download Duelora APP - " + Links.DownloadPage + "\n\n\n"
            + "Don't forget to enter my Referral code-" + code,
            shared.Text);
        Assert.DoesNotContain('\r', shared.Text);
        Assert.Empty(app.Server.Requests);
    }

    [Fact]
    public void The_download_page_lies_on_the_services_web_site()
    {
        config.SetBaseUrl("https://play.duelora.test/duelora/coredata/");

        Assert.Equal("https://play.duelora.test/download.html", Links.DownloadPage);
    }

    [Fact]
    public void A_second_press_while_the_share_is_open_offers_nothing_until_the_app_has_the_focus_again()
    {
        app.Click("ShareText");
        app.Client.Frames(1);
        app.Click("ShareText");
        app.Client.Frames(1);
        Assert.Single(app.Share.Shares);

        app.Client.Screens.ReportFocus(false);
        app.Client.Screens.ReportFocus(true);
        app.Client.Frames(2);
        app.Click("ShareText");
        app.Client.Frames(1);

        Assert.Equal(2, app.Share.Shares.Count);
    }

    [Theory]
    [InlineData("back", ScreenIds.More)]
    [InlineData("reffer_his", ScreenIds.ReferralHistory)]
    public void Its_buttons_lead_out_and_the_back_key_does_nothing(string button, string target)
    {
        app.PressBack();
        Assert.Empty(app.Opened);

        app.Click(button);

        Assert.Equal(target, app.Opened[0]);
    }
}
