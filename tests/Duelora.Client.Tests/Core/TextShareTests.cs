/*
 * Checks how TextShare guards one share from press to end, with a recording bridge in place of the
 * platform's chooser. A press takes the text and sets isProcessing; the share ends on a later
 * frame once the focus has been reported, and until then further presses do nothing. The
 * constructor registers the bridge and the screen before GoTo, because Sharer asks for the bridge
 * as it wakes.
 */
using Duelora.Client.Core;
using Duelora.Client.Core.Sharing;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Core;

[Collection(ProcessStateCollection.Name)]
public sealed class TextShareTests : IDisposable
{
    private readonly ClientHarness client = new(config.DefaultBaseUrl);
    private readonly RecordingShareBridge bridge = new();

    public TextShareTests()
    {
        client.Services.Add<IShareBridge>(bridge);
        client.Screens.Register("share", _ =>
        {
            var root = UiKit.Screen("share");
            root.Attach(new Sharer());
            return root;
        });
        client.Screens.GoTo("share");
    }

    public void Dispose() => client.Dispose();

    private Sharer Controller => client.Current.Get<Sharer>();

    /// <summary>
    /// The referral id changes between the presses, yet the one share carries R42: the text is
    /// built at the first press, and the second is ignored while isProcessing is true.
    /// </summary>
    [Fact]
    public void Two_quick_presses_open_one_chooser_with_the_text_of_the_moment()
    {
        config.user_data.referral_id = "R42";

        client.Run(Controller.Press);
        config.user_data.referral_id = "changed";
        client.Run(Controller.Press);
        client.Frames(3);

        var shared = Assert.Single(bridge.Shares);
        Assert.Equal(new SharedText("Table Code", "Hi, My Table Code is - R42", "Share your high score"), shared);
        Assert.True(Controller.Share.isProcessing);
    }

    /// <summary>
    /// Ten frames pass without effect, five before any focus report and five after the focus is
    /// lost; one frame after it returns is enough.
    /// </summary>
    [Fact]
    public void The_share_ends_only_once_the_app_has_the_focus_again()
    {
        client.Run(Controller.Press);
        client.Frames(5);
        Assert.True(Controller.Share.isProcessing);

        client.Screens.ReportFocus(false);
        client.Frames(5);
        Assert.True(Controller.Share.isProcessing);

        client.Screens.ReportFocus(true);
        client.Frames(1);
        Assert.False(Controller.Share.isProcessing);

        client.Run(Controller.Press);
        Assert.Equal(2, bridge.Shares.Count);
    }

    /// <summary>
    /// Focus reported before the press counts too, but the share still lasts until the next frame.
    /// </summary>
    [Fact]
    public void With_the_focus_already_reported_the_share_ends_at_the_next_frame()
    {
        client.Screens.ReportFocus(true);

        client.Run(Controller.Press);
        Assert.True(Controller.Share.isProcessing);
        client.Frames(1);

        Assert.False(Controller.Share.isProcessing);
    }

    /// <summary>
    /// The bridge records a refused attempt as well, so 2 entries show that the second press got
    /// through with no frame or focus report in between.
    /// </summary>
    [Fact]
    public void A_platform_that_refuses_to_share_ends_the_sequence_at_once()
    {
        bridge.Starts = false;

        client.Run(Controller.Press);
        Assert.False(Controller.Share.isProcessing);
        client.Run(Controller.Press);

        Assert.Equal(2, bridge.Shares.Count);
    }

    /// <summary>
    /// GoTo on the current id builds a new Sharer with its own TextShare, so the unfinished share
    /// and the reported focus stay behind with the old one.
    /// </summary>
    [Fact]
    public void Reopening_the_screen_starts_with_both_flags_false()
    {
        client.Screens.ReportFocus(true);
        client.Run(Controller.Press);

        client.Screens.GoTo("share");

        Assert.False(Controller.Share.isProcessing);
        Assert.False(Controller.Share.isFocus);
    }

    /// <summary>A sharing controller as the screens have it: button and focus reports forwarded.</summary>
    private sealed class Sharer : Controller
    {
        public TextShare Share { get; private set; } = null!;

        public void Press() => Share.ShareText();

        protected internal override void Awake() =>
            Share = new TextShare(Screen.Tasks, Screen.Services.Get<IShareBridge>(), Screen.Services.Get<ILog>(), "Table Code",
                () => "Hi, My Table Code is - " + config.user_data.referral_id);

        protected internal override void OnApplicationFocus(bool focus) => Share.OnApplicationFocus(focus);
    }
}
