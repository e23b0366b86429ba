/*
 * Drives the referral screen inside a started app harness and checks what reaches the recorded
 * shares, the clipboard, the button captions and the navigation. The code comes from the static
 * config.user_data, while the download link depends on the settings answer of gamedata.php. Tests
 * that care about the link therefore go through OpenWithPublicUrlAsync, which scripts that answer,
 * opens the screen again and waits until the answer has arrived. xUnit creates the class anew for
 * each case, so each one gets its own harness, and the shared collection keeps classes that touch
 * the same static state from running side by side.
 */
using Duelora.Client.Account;
using Duelora.Client.Account.ShareEarn;
using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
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
    public async Task The_invitation_carries_the_code_in_both_places_and_the_public_download_page(string code)
    {
        config.user_data.referral_id = code;
        await OpenWithPublicUrlAsync("https://play.duelora.example/");

        app.Click("ShareText");
        app.Client.Frames(1);

        Assert.Equal(code, app.Text("code"));
        var shared = Assert.Single(app.Share.Shares);
        Assert.Equal("Refer And Earn", shared.Subject);
        Assert.Equal("Share your high score", shared.ChooserTitle);
        // The whole text is compared, so doubled spaces and bare line feeds count. With an empty
        // code both sentences stay and simply end after the hyphen.
        Assert.Equal(
            "Hi, I am using Duelora gaming betting APP and earning 1000 - 5000 ZOL  daily .\n\n\n"
            + "Join Duelora using my Referral Code - " + code + "\n\n\n"
            + " and Earn 100 ZOL per each Successful Referral.\n\n\n"
            + "Download Duelora APP - https://play.duelora.example/download.html\n\n\n"
            + "Don't forget to enter my Referral code-" + code,
            shared.Text);
        Assert.DoesNotContain('\r', shared.Text);
        Assert.False(app.Shown("no_link_note"));
    }

    /// <summary>
    /// The app reaches its embedded service on 127.0.0.1, and a service may be set up with any
    /// address: no configuration puts a loopback or private address into a text for other people.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("http://127.0.0.1:5080")]
    [InlineData("http://localhost:5080/")]
    [InlineData("http://10.0.0.7")]
    [InlineData("http://172.16.4.2:8080")]
    [InlineData("http://192.168.1.20")]
    [InlineData("http://169.254.0.9")]
    [InlineData("http://[::1]:5080")]
    [InlineData("http://[fd12::3]")]
    [InlineData("not an address")]
    public async Task Without_a_public_address_the_texts_carry_no_link_and_a_note_says_why(string? publicUrl)
    {
        config.user_data.referral_id = "ADA7";
        await OpenWithPublicUrlAsync(publicUrl);

        app.Click("ShareText");
        app.Client.Frames(1);

        // The second text comes from the match screen's code but takes its link from the same
        // Links.SharedDownloadPage, so it is built only after the settings answer has arrived.
        var texts = new[] { Assert.Single(app.Share.Shares).Text, Duelora.Client.Matches.CreateYourMatch.CreateMatch.TableCodeText("9031", Links.SharedDownloadPage) };
        Assert.All(texts, text =>
        {
            // Looking for both words makes sure the whole download sentence is gone, not just the
            // address behind it.
            Assert.DoesNotContain("http", text, StringComparison.Ordinal);
            Assert.DoesNotContain("Download", text, StringComparison.Ordinal);
        });
        Assert.Contains("Join Duelora using my Referral Code - ADA7", texts[0], StringComparison.Ordinal);
        Assert.Equal("Hi, My Table Code is - 9031", texts[1]);
        Assert.True(app.Shown("no_link_note"));
        Assert.Equal(refer.NoLinkText, app.Text("no_link_note"));
        // Words for players, in the quiet style: nothing for them to fix.
        Assert.Equal(Styles.Muted, app.Client.Screens.Current!.Root.Find<Label>("no_link_note").Style);
    }

    [Fact]
    public async Task Copy_code_puts_the_referral_code_on_the_clipboard_and_says_so_on_the_button_for_a_moment()
    {
        config.user_data.referral_id = "ADA7";
        await OpenWithPublicUrlAsync(null);

        app.Click("CopyCode");
        Assert.Equal(("ADA7", refer.CopiedText), (app.Clipboard.GetText(), app.Text("CopyCode/Text")));
        // Pressed again while the caption still shows the note: the caption restored later must be
        // "Copy code", not the note that was showing at the second press.
        app.Click("CopyCode");
        app.Client.Clock.Advance(CaptionNote.Seconds);
        app.Client.Frames(2);
        Assert.Equal("Copy code", app.Text("CopyCode/Text"));
        Assert.Empty(app.Share.Shares);
    }

    [Fact]
    public async Task The_table_code_text_links_the_public_download_page_when_there_is_one()
    {
        await OpenWithPublicUrlAsync("https://play.duelora.example");

        Assert.Equal(
            "Hi, My Table Code is - 9031\n\n\nDownload Duelora APP - https://play.duelora.example/download.html",
            Duelora.Client.Matches.CreateYourMatch.CreateMatch.TableCodeText("9031", Links.SharedDownloadPage));
    }

    /// <summary>
    /// Null leaves PublicUrl out of the answer altogether, while an empty string sends the key with
    /// an empty value; the two are separate cases.
    /// </summary>
    private async Task OpenWithPublicUrlAsync(string? publicUrl)
    {
        var settings = new Dictionary<string, string> { ["valid"] = "1", ["message"] = "", ["ZOLtoUSD"] = "0.02" };
        if (publicUrl is not null)
        {
            settings["PublicUrl"] = publicUrl;
        }

        // The reply has to be scripted before GoTo, because opening the screen is what sends the
        // request.
        app.Server.Always("gamedata.php", Reply.Json(settings));
        // Counted before the navigation so that the wait is for a new answer: if one request was
        // already made, the wait is for the second.
        var asked = app.RequestsTo("gamedata.php").Count;
        app.Client.Screens.GoTo(ScreenIds.ShareEarn);
        app.Client.Frames(1);
        await app.UntilAnswered("gamedata.php", asked + 1);
        app.Client.Frames(2);
    }

    [Fact]
    public void A_second_press_while_the_share_is_open_offers_nothing_until_the_app_has_the_focus_again()
    {
        app.Click("ShareText");
        app.Client.Frames(1);
        app.Click("ShareText");
        app.Client.Frames(1);
        Assert.Single(app.Share.Shares);

        // Losing and regaining the focus is what lets the button share again; without this pair
        // the third press would leave the count at one.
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
        // Pressed before the button, so that an empty Opened shows the back key led nowhere and
        // Opened[0] can only come from the button.
        app.PressBack();
        Assert.Empty(app.Opened);

        app.Click(button);

        Assert.Equal(target, app.Opened[0]);
    }
}
