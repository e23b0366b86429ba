/*
 * Tests how the start-up screen sets up the push client and what becomes of a push that arrives
 * while the app is in front. A harness starts on the home page and a recording client goes into
 * its services before a test opens the first page, since opening that page runs the set-up. The
 * private recorder keeps the order of the set-up calls, while the second test uses a recorder that
 * can also deliver pushes and report them as opened.
 */
using Duelora.Client.Account;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Device;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Account.Notifications;

/// <summary>The push client is registered once, when the start-up screen is first created, and shows pushes in front too.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class PushRegistrationTests : IAsyncLifetime
{
    private readonly StepRecordingPushClient push = new();
    private AccountHarness app = null!;

    public async Task InitializeAsync()
    {
        app = await AccountHarness.StartAsync(ScreenIds.HomePage);
        app.Client.Services.Add<IPushClient>(push);
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    [Fact]
    public void The_start_up_screen_initialises_the_push_client_in_order_once_per_process()
    {
        app.Client.Screens.GoTo(ScreenIds.FirstPage);
        // The second visit must add no steps: a repeated set-up would leave eight entries in the
        // list instead of four.
        app.Client.Screens.GoTo(ScreenIds.FirstPage);

        Assert.Equal(["StartInit " + Links.PushApplicationId, "SetNotificationOpenedHandler", "EndInit", "SetInFocusDisplaying Notification"], push.Steps);
        Assert.True(Guid.TryParse(Links.PushApplicationId, out _));
        // Guid.TryParse also accepts forms without hyphens or with braces; a length of 36 leaves
        // the plain hyphenated form.
        Assert.Equal(36, Links.PushApplicationId.Length);
    }

    [Fact]
    public void A_push_arriving_in_front_shows_as_a_system_notification_and_opening_it_changes_nothing()
    {
        var client = new RecordingPushClient();
        // InitializeAsync has already added a client, so this test relies on the later
        // registration being the one the screen uses.
        app.Client.Services.Add<IPushClient>(client);
        app.Client.Screens.GoTo(ScreenIds.FirstPage);
        var screen = app.Client.Current;
        var notification = new PushNotification("Match ended", "Submit your result");

        client.Deliver(notification);
        client.ReportOpened(notification);
        app.Client.Frames(1);

        Assert.Equal([notification], client.Shown);
        Assert.Same(screen, app.Client.Current);
    }

    /// <summary>Records the initialisation calls in the order they come.</summary>
    private sealed class StepRecordingPushClient : IPushClient
    {
        public event Action<PushNotification>? Received;

        public List<string> Steps { get; } = [];

        public void StartInit(string applicationId) => Steps.Add("StartInit " + applicationId);

        public void SetNotificationOpenedHandler(Action<PushNotification> handler)
        {
            ArgumentNullException.ThrowIfNull(handler);
            Steps.Add("SetNotificationOpenedHandler");
        }

        public void EndInit() => Steps.Add("EndInit");

        public void SetInFocusDisplaying(PushDisplay display) => Steps.Add("SetInFocusDisplaying " + display);

        public void Raise(PushNotification notification) => Received?.Invoke(notification);
    }
}
