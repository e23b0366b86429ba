/*
 * Drives the entry panel and the four password-reset panels through EntryHarness. The reset goes
 * from fp1 (address) over fp2 (code) and fp3 (new password) to fp4 (done), and only fp1 and fp3
 * send requests. A test queues the server's replies first, then types and clicks, and pumps frames
 * wherever an answer has to arrive before the panel changes. Each test gets a new harness, and the
 * shared collection keeps the tests from running in parallel over process-wide state.
 */
using Duelora.Client.Tests.Core.Startup;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Account.Entry;

/// <summary>The entry panel, and the forgotten-password panels with their requests.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class EntryPanelsTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before each test, so the tests can use it
    /// without a null check.
    /// </summary>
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
        // Needs the remembered login from the line above: with nobody remembered, "first_page"
        // forwards to the login at once and there is no entry panel to click.
        app.Open("first_page");

        app.Click(button);

        Assert.Equal(screen, app.Screen);
    }

    [Fact]
    public async Task The_forgotten_password_panels_ask_for_a_code_set_the_password_and_bring_a_refused_code_back_to_fp2()
    {
        const string onItsWay = "If an account uses this address, a code is on its way.";
        const string wrongCode = "This code is not right. Check the mail and type its 6 digits again.";
        // Replies are taken per file in the order queued, so the first confirmation is refused and
        // the second accepted.
        app.Server.Enqueue("password_reset.php", Reply.Json(new { valid = "1", message = onItsWay }))
            .Enqueue("password_reset_confirm.php", Reply.Json(new { valid = "0", message = wrongCode }))
            .Enqueue("password_reset_confirm.php", Reply.Json(new { valid = "1", message = "Your password has been changed. Log in with your new password." }));
        app.Open("Forgot_password");
        var panels = new[] { "fp1", "fp2", "fp3", "fp4" };
        // Lists the visible ones among all four panels, so comparing it with a single name also
        // proves that the other three are hidden.
        string[] Shown() => [.. panels.Where(app.Shown)];

        Assert.Equal(["fp1"], Shown());
        // Nothing is typed yet, so the screen answers by itself; the Single on the request list
        // further down confirms that this click sent nothing.
        app.Click("send1_send");
        Assert.Equal((true, "Enter the e-mail address of your account."), (app.Shown("pop"), app.Text("pop_text")));
        app.Click("pop_close");
        app.Type("reset_email", " ada@example.com ");
        app.Click("send1_send");
        await app.UntilRequests("password_reset.php", 1);
        // The request reaching the server is not enough: the panel changes only once the answer
        // has come back and been handled in a later frame.
        await app.Client.PumpUntilAsync(() => app.Shown("fp2"), "fp2");
        Assert.Equal(["email=ada@example.com"], app.RequestsTo("password_reset.php").Single().Form.Select(f => f.Key + "=" + f.Value));
        // This is the screen's own text with the typed address in it, not the message of the
        // service's answer.
        Assert.Equal("If an account uses ada@example.com, a code is on its way to it. Not your address? Go back and change it.", app.Text("fp2_text"));

        // Five digits are refused on the spot. Six digits lead on to fp3 without asking the
        // service, which first sees the code together with the new password.
        app.Type("reset_code", "12345");
        app.Click("send2_next");
        Assert.Equal(["fp2"], Shown());
        Assert.Equal("Type the 6-digit code from the mail.", app.Text("pop_text"));
        app.Click("pop_close");
        app.Type("reset_code", "123456");
        app.Click("send2_next");
        Assert.Equal(["fp3"], Shown());

        // One row for each local rule: both empty, two different texts of 8 characters, and two
        // equal texts of only 3. The empty pair is also too short, yet gets the message about
        // missing fields, so that check comes first.
        foreach (var (password, confirm, refusal) in new[] { ("", "", "All Fields are Required"), ("n3w-pass", "n3w-pazz", "Password not Match"), ("n3w", "n3w", "A password has 6 to 128 characters.") })
        {
            app.Type("new_password", password);
            app.Type("confirm_new_password", confirm);
            app.Click("send3_done");
            Assert.Equal(["fp3"], Shown());
            Assert.Equal(refusal, app.Text("pop_text"));
            app.Click("pop_close");
        }

        // Neither the accepted code nor the three refused passwords has caused a confirmation
        // request so far.
        Assert.Empty(app.RequestsTo("password_reset_confirm.php"));
        app.Type("new_password", "n3w-pass");
        app.Type("confirm_new_password", "n3w-pass");
        app.Click("send3_done");
        // Waits for both, since the refusal has to move the user back from fp3 to fp2 and show the
        // message there.
        await app.Client.PumpUntilAsync(() => app.Shown("fp2") && app.Shown("pop"), "the refused code back on fp2");
        Assert.Equal(wrongCode, app.Text("pop_text"));
        Assert.Equal(["email", "code", "password"], app.RequestsTo("password_reset_confirm.php").Single().FieldNames);
        // The address from fp1 and the code from fp2 are carried along and sent with the password
        // from fp3.
        Assert.Equal(["ada@example.com", "123456", "n3w-pass"], app.RequestsTo("password_reset_confirm.php").Single().Form.Select(f => f.Value));

        // Closing the message keeps the code as typed; the new password is still on fp3.
        app.Click("pop_close");
        Assert.Equal("123456", app.Root.Find<Duelora.Client.Platform.Ui.TextInput>("reset_code").Text);
        app.Type("reset_code", "654321");
        app.Click("send2_next");
        // Clicked without typing the password again: this gets past the local checks only because
        // fp3 kept both entries.
        app.Click("send3_done");
        await app.Client.PumpUntilAsync(() => app.Shown("fp4"), "fp4");
        Assert.Equal("Your password has been changed. Log in with your new password.", app.Text("fp4_text"));

        var opened = new List<string>();
        // Subscribed just before the click, so the list holds only what the click opens.
        app.Client.Screens.ScreenOpened += s => opened.Add(s.Id);
        app.Click("send4_close");

        // "first_page" forwards to the login when nobody is remembered.
        Assert.Equal(["first_page", "login"], opened);
    }

    [Fact]
    public async Task Too_many_attempts_keep_the_user_on_the_new_password_panel()
    {
        // The refusal has the same valid "0" as a wrong code in the test above; only the message
        // differs, and that decides between staying on fp3 and going back to fp2.
        app.Server.Enqueue("password_reset.php", Reply.Json(new { valid = "1", message = "sent" }))
            .Enqueue("password_reset_confirm.php", Reply.Json(new { valid = "0", message = "Too many attempts. Please wait a minute and try again." }));
        app.Open("Forgot_password");
        app.Type("reset_email", "ada@example.com");
        app.Click("send1_send");
        await app.Client.PumpUntilAsync(() => app.Shown("fp2"), "fp2");
        app.Type("reset_code", "123456");
        app.Click("send2_next");
        app.Type("new_password", "n3w-pass");
        app.Type("confirm_new_password", "n3w-pass");
        app.Click("send3_done");
        await app.Client.PumpUntilAsync(() => app.Shown("pop"), "the message");

        // The code may still be right, so the user can simply send again from here once the wait
        // is over.
        Assert.True(app.Shown("fp3"));
        Assert.Equal("Too many attempts. Please wait a minute and try again.", app.Text("pop_text"));
    }

    /// <summary>How the user goes back: a panel's own button, the header's arrow, or the back key.</summary>
    [Theory]
    [InlineData("button")]
    [InlineData("header")]
    [InlineData("key")]
    public async Task Each_forgotten_password_panel_goes_back_to_the_one_before_with_what_was_typed(string how)
    {
        app.Server.Enqueue("password_reset.php", Reply.Json(new { valid = "1", message = "sent" }));
        app.Open("Forgot_password");
        var panels = new[] { "fp1", "fp2", "fp3", "fp4" };
        string[] Shown() => [.. panels.Where(app.Shown)];
        // Only the button way needs the panel's name, as each panel has its own button. The
        // header's arrow and the back key act on whichever panel is shown.
        void Back(string panel)
        {
            switch (how)
            {
                case "button":
                    app.Click("back_" + panel);
                    break;
                case "header":
                    app.Click("header/back");
                    break;
                default:
                    app.PressBack();
                    break;
            }
        }

        // The same spelling is expected when fp1 is shown again, so change both places together.
        app.Type("reset_email", "ada@exmaple.com");
        app.Click("send1_send");
        await app.Client.PumpUntilAsync(() => app.Shown("fp2"), "fp2");
        app.Type("reset_code", "123456");
        // Moves on locally, which is why the single queued reply is enough for the whole walk.
        app.Click("send2_next");
        Assert.Equal(["fp3"], Shown());

        Back("fp3");
        Assert.Equal(["fp2"], Shown());
        // The panels are hidden and not rebuilt on the way back as far as the user can tell: the
        // typed code is still there.
        Assert.Equal("123456", app.Root.Find<Duelora.Client.Platform.Ui.TextInput>("reset_code").Text);
        Back("fp2");
        Assert.Equal(["fp1"], Shown());
        Assert.Equal("ada@exmaple.com", app.Root.Find<Duelora.Client.Platform.Ui.TextInput>("reset_email").Text);
        // There is no panel before the first one, so going back leaves the screen for the login.
        Back("fp1");
        Assert.Equal("login", app.Screen);
    }
}
