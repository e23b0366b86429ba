using Duelora.Client.Tests.Core.Startup;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Account.Entry;

/// <summary>The entry panel and the forgotten-password panels: navigation only, nothing sent.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class EntryPanelsTests : IAsyncLifetime
{
    private EntryHarness app = null!;

    public async Task InitializeAsync() => app = await EntryHarness.StartAsync();

    public async Task DisposeAsync() => await app.DisposeAsync();

    [Theory]
    [InlineData("btn_page/login", "login")]
    [InlineData("btn_page/signup", "signup")]
    public void The_entry_panel_leads_to_the_login_and_the_sign_up(string button, string screen)
    {
        // While the automatic login runs, the start-up screen shows the entry panel.
        app.Remember("ada@example.com", "s");
        app.Open("first_page");

        app.Click(button);

        Assert.Equal(screen, app.Screen);
    }

    [Fact]
    public void The_forgotten_password_panels_step_through_in_order_and_send_nothing()
    {
        app.Open("Forgot_password");
        var panels = new[] { "fp1", "fp2", "fp3", "fp4" };
        string[] Shown() => [.. panels.Where(app.Shown)];

        Assert.Equal(["fp1"], Shown());
        app.Type("reset_email", "ada@example.com");
        app.Click("send1_send");
        Assert.Equal(["fp2"], Shown());
        app.Type("reset_code", "123456");
        app.Click("send2_next");
        Assert.Equal(["fp3"], Shown());
        app.Type("new_password", "n3w");
        app.Type("confirm_new_password", "n3w");
        app.Click("send3_done");
        Assert.Equal(["fp4"], Shown());
        var opened = new List<string>();
        app.Client.Screens.ScreenOpened += s => opened.Add(s.Id);
        app.Click("send4_close");

        // "first_page" forwards to the login when nobody is remembered.
        Assert.Equal(["first_page", "login"], opened);
        Assert.Empty(app.Server.Requests);
    }

    [Fact]
    public void The_back_key_on_the_forgotten_password_screen_opens_the_login()
    {
        app.Open("Forgot_password");
        app.Click("send1_send");

        app.PressBack();

        Assert.Equal("login", app.Screen);
    }
}
