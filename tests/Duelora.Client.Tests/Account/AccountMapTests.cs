/*
 * Runs account journeys through the app's own screen map, clicking from the home page's bottom bar
 * instead of opening the account screens directly. InitializeAsync starts a fresh app for each
 * test, adds a recording browser and puts a logged-in user in the static config.user_data; the
 * tests then click, pump until an awaited state appears, and check requests, storage and the
 * screen reached. Because that user is static state, the class sits in the process-state
 * collection, whose tests do not run in parallel with each other.
 */
using Duelora.Client.Account;
using Duelora.Client.Core;
using Duelora.Client.Core.Startup;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Storage;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Navigation;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Account;

/// <summary>The account screens as the app's screen map registers them, reached the way a user reaches them.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class AccountMapTests : IAsyncLifetime
{
    private readonly RecordingBrowser browser = new();
    private NavigationApp app = null!;

    public async Task InitializeAsync()
    {
        app = await NavigationApp.StartAsync();
        app.Client.Services.Add<IBrowser>(browser);
        config.user_data = AccountHarness.User();
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    [Fact]
    public async Task Logging_out_from_the_bottom_bars_profile_lands_on_the_login_with_nothing_stored()
    {
        var stored = StoredLogin.Of(app.Client.Services);
        // Puts a login on the device first, so the storage checks at the end prove a removal and
        // not a store that was empty all along.
        stored.Remember(AccountHarness.User());
        app.Open(ScreenIds.HomePage);

        app.Click("lower_btn/profile");
        Assert.Equal("ada", app.Root.Find<TextInput>("UserName")!.Text);
        app.Click("logout");
        app.Click("logout_confirm");
        await app.Client.PumpUntilAsync(() => app.Screen == ScreenIds.Login, "the login screen");

        Assert.Single(app.Server.Requests, r => r.File == "logout.php");
        Assert.False(stored.IsRemembered);
        Assert.Null(app.Client.Services.Get<ICredentialStore>().Read(StoredLogin.PasswordKey));
    }

    [Fact]
    public async Task The_menu_of_the_map_opens_pages_panels_and_the_referral_screen()
    {
        // Queued before the click on notification_pop that needs it; its two entries become the
        // two children awaited below.
        app.Server.Enqueue("n_his.php", Reply.List("1", "2", [new { Notification = "A" }, new { Notification = "B" }]));
        app.Open(ScreenIds.HomePage);
        app.Click("lower_btn/more");

        app.Click("terms");
        app.Click("follow_pop");
        app.Click("follow/youtube");
        app.Click("follow_pop_cross");
        app.Click("notification_pop");
        await app.Client.PumpUntilAsync(() => app.Root.Find("notification/mRect")!.Children.Count == 2, "two notification rows");
        app.Click("notification_pop_cross");
        app.Click("share");

        Assert.Equal([Links.WebPage(Links.TermsPath), Links.YouTube], browser.Opened);
        Assert.Equal(ScreenIds.ShareEarn, app.Screen);
        Assert.Equal("ADA7", app.Root.Find<Label>("code")!.Text);
    }
}
