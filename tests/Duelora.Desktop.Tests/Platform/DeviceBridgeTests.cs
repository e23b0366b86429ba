/*
 * Checks how the desktop app hands web addresses, shared text and push messages to the system
 * around it. The browser tests give the same address to SystemBrowser and to BrowserWebView, which
 * is built over one, and read the outcome from a recording log and the view's events. The share
 * tests replace the clipboard, the notice and the return callback with lambdas, so the order of
 * effects can be seen. The notification test only compares the argument list built for a push.
 */
using Duelora.Client.Platform.Device;
using Duelora.Desktop.Platform.Device;

namespace Duelora.Desktop.Tests.Platform;

public class DeviceBridgeTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData("mailto:someone@example.com")]
    public void Only_web_addresses_reach_the_browser(string url)
    {
        // Both browsers write to this one log, and the assertion wants a single error after both
        // calls. The view additionally raises one Failed event and keeps its Url null.
        var log = new RecordingLog();
        var view = new BrowserWebView(new SystemBrowser(log));
        var events = new List<WebViewEvent>();
        view.Changed += events.Add;

        new SystemBrowser(log).OpenUrl(url);
        view.Open(url);

        Assert.Contains("is not an http or https address", Assert.Single(log.Errors), StringComparison.Ordinal);
        var failed = Assert.Single(events);
        Assert.Equal(WebViewState.Failed, failed.State);
        Assert.Null(view.Url);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5000/duelora/coredata/buycoin.php?id=7", true)]
    [InlineData("https://example.org/privacy.html", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/", true)]
    [InlineData("http:///nohost", false)]
    [InlineData("ftp://example.org/file", false)]
    public void A_web_address_is_absolute_http_or_https_with_a_host(string url, bool accepted) =>
        Assert.Equal(accepted, SystemBrowser.IsWebAddress(url, out _));

    [Fact]
    public void Sharing_copies_the_text_shows_the_notice_and_reports_the_return()
    {
        // The three callbacks append to one list, so the assertion fixes their order too: copy,
        // then notice, then return.
        var steps = new List<string>();
        var bridge = new ClipboardShareBridge(t => steps.Add("copy " + t), n => steps.Add("notice " + n), () => steps.Add("returned"));

        var started = bridge.ShareText("Table Code", "Hi, My Table Code is - 12", "Share your high score");

        Assert.True(started);
        Assert.Equal(["copy Hi, My Table Code is - 12", "notice Copied", "returned"], steps);
    }

    [Fact]
    public void A_clipboard_that_fails_is_a_share_that_did_not_start()
    {
        // The throwing copy must surface as a false result, not as an exception, and the return
        // callback must stay unused.
        var returned = false;
        var bridge = new ClipboardShareBridge(_ => throw new InvalidOperationException("no window"), _ => { }, () => returned = true);

        Assert.False(bridge.ShareText("s", "t", "c"));
        Assert.False(returned);
    }
}

public class DesktopNotificationTests
{
    /// <summary>
    /// With an empty body the title supplies both texts: the summary stops at the first sentence,
    /// without being misled by the dot in 45.00, or is cut at a word with an ellipsis (48
    /// characters in the third row). The "--" argument keeps a text such as "-rf" from being read
    /// as an option.
    /// </summary>
    [Theory]
    [InlineData("Match 12 settled. You won 45.00 ZOL.", "", "Match 12 settled", "Match 12 settled. You won 45.00 ZOL.")]
    [InlineData("Your withdrawal of 6 USD was completed", "", "Your withdrawal of 6 USD was completed", "Your withdrawal of 6 USD was completed")]
    [InlineData("The results of match 7 disagree so the match is held until an operator decides", "", "The results of match 7 disagree so the match is…", "The results of match 7 disagree so the match is held until an operator decides")]
    [InlineData("-rf", "", "-rf", "-rf")]
    [InlineData("Refund", "Match 3 was refunded.", "Refund", "Match 3 was refunded.")]
    public void A_push_is_a_short_summary_over_the_whole_text_with_the_apps_icon_and_entry(string title, string body, string summary, string shownBody)
    {
        var arguments = NotifySendPushClient.Arguments(new PushNotification(title, body));

        Assert.Equal(["--app-name=Duelora", "--icon=duelora", "--hint=string:desktop-entry:duelora", "--", summary, shownBody], arguments);
        Assert.True(summary.Length <= 49);
    }
}
