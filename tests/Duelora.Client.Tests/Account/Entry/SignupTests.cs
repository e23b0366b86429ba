/*
 * Drives the sign-up screen against a scripted server: a test fills a valid form with Fill, spoils
 * one part of it or queues a reply, clicks registeradd, then reads the pop-up, the marked field,
 * the screen and the recorded requests. xUnit builds a new instance per test case, so
 * InitializeAsync gives each one its own harness, already on the signup screen. Replies are queued
 * by file name and must be in place before the click that sends. The answer and the scene land in
 * static config and database, state that the whole process shares.
 */
using Duelora.Client.Core;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Core.Startup;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Account.Entry;

/// <summary>The sign-up's checks in their order, its answers, and that it keeps nothing on the device.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class SignupTests : IAsyncLifetime
{
    private EntryHarness app = null!;

    public async Task InitializeAsync()
    {
        app = await EntryHarness.StartAsync();
        app.Open("signup");
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    [Theory]
    [InlineData("nametxt", "All Fields are Required", "nametxt")]
    [InlineData("password", "All Fields are Required", "password")]
    [InlineData("confirm_password", "All Fields are Required", "confirm_password")]
    [InlineData("email", "All Fields are Required", "email")]
    [InlineData("timezone", "All Fields are Required", "timezone_choice")]
    [InlineData("mismatch", "Password not Match", "confirm_password")]
    [InlineData("case", "Password not Match", "confirm_password")]
    public void A_form_with_a_missing_field_or_differing_passwords_is_refused_before_any_request(string fault, string message, string marked)
    {
        // Starting from a complete form leaves the fault set below as the only reason for a
        // refusal.
        Fill();
        switch (fault)
        {
            case "timezone":
                // The zone that gets sent is a label, not an input, so it is emptied directly; the
                // mark is expected on the chooser beside it.
                app.Root.Find<Label>("timezone").Text = "";
                break;
            case "mismatch":
                app.Type("confirm_password", "other");
                break;
            case "case":
                // This differs from secret-pw only in letter case, so it passes if the comparison
                // ignores case and fails the form if it does not.
                app.Type("confirm_password", "SECRET-pw");
                break;
            default:
                // Here the fault is itself the name of the input to empty, for example "email".
                app.Type(fault, "");
                break;
        }

        app.Click("registeradd");

        Assert.True(app.Shown("pop"));
        Assert.Equal(message, app.Text("pop/pop_text"));
        Assert.Empty(app.Server.Requests);

        Assert.Equal(("Back to the form", Styles.Primary, Styles.Secondary), (app.Root.Find<Button>("cross_pop").Caption!.Text, app.Root.Find<Button>("cross_pop").Style, app.Root.Find<Button>("pop_btn_login").Style));
        app.Click("pop/cross_pop");

        Assert.False(app.Shown("pop"));
        Assert.Equal("signup", app.Screen);
        // The list must hold exactly the one expected name, so a mark on a second element fails
        // the test too.
        Assert.Equal([marked], app.Root.SelfAndDescendants().Where(e => e.Fault.Length > 0).Select(e => e.Name));
        // A marked TextInput must also have the focus. For a control of another type both sides
        // are false, so no focus is asked of it.
        Assert.Equal(app.Root.Find(marked) is TextInput, app.Root.Find(marked) is TextInput { Focused: true });
    }

    /// <summary>The service's refusal and the field its words name.</summary>
    [Theory]
    [InlineData("A user name has 3 to 24 letters, digits, dots, dashes or underscores, without blanks.", "nametxt")]
    [InlineData("This e-mail address is already registered. Log in instead.", "email")]
    [InlineData("A password has 6 to 128 characters.", "password")]
    [InlineData("This referral code is not known. Check it, or leave it empty.", "refer_code")]
    [InlineData("Please choose your time zone from the list.", "timezone_choice")]
    public async Task A_service_refusal_returns_to_the_form_as_typed_with_the_field_it_names_marked(string refusal, string marked)
    {
        app.Server.Enqueue("sign_up.php", Reply.Json(new { valid = "0", message = refusal }));
        Fill();

        app.Click("registeradd");
        await app.Client.PumpUntilAsync(() => app.Shown("pop"), "the refusal");
        Assert.Equal(refusal, app.Text("pop/pop_text"));
        app.Click("pop/cross_pop");

        // Closing a refusal must not reload the screen, or the typed name and e-mail would be
        // gone.
        Assert.Equal(("signup", "ada", "ada@example.com"), (app.Screen, app.Root.Find<TextInput>("nametxt").Text, app.Root.Find<TextInput>("email").Text));
        Assert.Equal([marked], app.Root.SelfAndDescendants().Where(e => e.Fault.Length > 0).Select(e => e.Name));
    }

    [Fact]
    public void The_user_name_rule_is_said_before_sending()
    {
        Assert.Contains("3 to 24 letters, digits, dots, dashes or underscores", app.Text("name_rule"), StringComparison.Ordinal);
        // The limit equals the upper bound in the rule text, so a 25th letter cannot be entered
        // unnoticed while the text still says 24.
        Assert.Equal(24, app.Root.Find<TextInput>("nametxt").CharacterLimit);
    }

    [Fact]
    public void Emptiness_is_checked_before_the_passwords_are_compared()
    {
        Fill();
        app.Type("password", "");
        // Both checks would fail on this form, as one password is empty and the two differ; the
        // message tells which ran first.
        app.Type("confirm_password", "something else");

        app.Click("registeradd");

        Assert.Equal("All Fields are Required", app.Text("pop/pop_text"));
    }

    [Theory]
    [InlineData("1", "Registered Successfully", "login")]
    [InlineData("2", "Check your e-mail", "login")]
    [InlineData("0", "E-mail already registered", "signup")]
    public async Task The_answer_is_shown_and_anything_but_a_refusal_returns_to_the_login(string valid, string message, string next)
    {
        app.Server.Enqueue("sign_up.php", Reply.Json(new { valid, message }));
        Fill();
        // Emptying the referral code shows that it is optional: the form still goes out, with the
        // field present and blank.
        app.Type("refer_code", "");

        app.Click("registeradd");
        // The first wait ends when the request has been recorded and its transfer has ended; the
        // second gives the screen the frames it needs to act on the answer. Asserting after the
        // first alone could still see the untouched form.
        await app.Client.PumpUntilAsync(() => app.Server.Requests.Count == 1 && app.Client.Http.Ended == 1, "the sign-up answer");
        await app.Client.PumpUntilAsync(() => app.Screen != "signup" || app.Shown("pop"), "the sign-up completion");

        Assert.Equal(next, app.Screen);
        if (next == "signup")
        {
            Assert.Equal(message, app.Text("pop/pop_text"));
        }
        else
        {
            // The login screen says the account is ready and has its user id filled in.
            Assert.True(app.Shown("signed_up"));
            Assert.Equal("Your account is ready. Log in with your password.", app.Text("signed_up"));
            Assert.Equal("ada", app.Root.Find<TextInput>("username").Text);
        }

        Assert.Equal(message, config.serverResponse.message);
        Assert.Equal("signup", database.scene);
        var sent = Assert.Single(app.Server.Requests);
        // Names, values and order are all compared. The confirmation is checked on the device only
        // and is not among the fields sent.
        Assert.Equal(
            [new("username", "ada"), new("password", "secret-pw"), new("email", "ada@example.com"), new("referral_code", ""), new KeyValuePair<string, string>("timezone", "Europe/Berlin")],
            sent.Form);
        Assert.False(app.Preferences.HasKey("login"));
    }

    [Fact]
    public async Task A_transport_failure_shows_the_runner_pop_up_whose_close_reopens_the_sign_up()
    {
        // The failure is queued twice, so a second try would meet it as well.
        app.Server.Enqueue("sign_up.php", Reply.WithStatus(502)).Enqueue("sign_up.php", Reply.WithStatus(502));
        Fill();

        app.Click("registeradd");
        await app.UntilShown("database/pop_up");

        Assert.Equal("Check Your Internet Connection", app.Text("database/pop_up/pop_msg"));

        app.Click("database/pop_up/btn_pop_up_close");

        Assert.Equal("signup", app.Screen);
        // Unlike a refusal, which keeps the form, closing this pop-up opens the screen anew and
        // the typed name is lost.
        Assert.Equal("", app.Root.Find<TextInput>("nametxt").Text);
    }

    [Fact]
    public void The_time_zone_chooser_writes_the_label_that_is_sent()
    {
        var chooser = app.Root.Find<Dropdown>("timezone_choice");
        var label = app.Root.Find<Label>("timezone");
        Assert.Equal(Duelora.Client.Account.Entry.TimeZoneChoices.PortableId(TimeZoneInfo.Local), label.Text);

        var zones = Duelora.Client.Account.Entry.TimeZoneChoices.OfSystem();
        // The pick has to differ from the current row to count as a change: row 0 gives way to 1,
        // any other row to 0. The system list therefore needs at least two zones.
        var other = chooser.Value == 0 ? 1 : 0;
        chooser.Value = other;

        Assert.Equal(zones.Ids[other], label.Text);
        Assert.Equal(zones.Captions, chooser.Options);
    }

    [Theory]
    [InlineData("header/back", "first_page")]
    [InlineData("login", "login")]
    [InlineData("pop/pop_btn_login", "login")]
    public void Its_buttons_lead_where_they_say(string button, string screen)
    {
        var opened = new List<string>();
        // The handler is attached after InitializeAsync has opened signup, so the list starts with
        // the screen the click leads to.
        app.Client.Screens.ScreenOpened += s => opened.Add(s.Id);
        if (button.StartsWith("pop/", StringComparison.Ordinal))
        {
            // The pop-up's button is reached without a failed form, so its panel has to be made
            // visible by hand.
            app.Root.Find("pop")!.Visible = true;
        }

        app.Click(button);

        // Only the first screen counts, because a screen may lead on to another by itself, as
        // first_page does to login.
        Assert.Equal(screen, opened[0]);
    }

    [Fact]
    public void The_direct_way_home_skips_every_check()
    {
        // The method is called on the screen's component itself, inside Run, with the form still
        // unfilled; going home without a request shows that no check or sending takes part.
        app.Client.Run(() => app.Client.Current.Get<Duelora.Client.Account.Entry.sign_up>().sign_btn());

        Assert.Equal("home_page", app.Screen);
        Assert.Empty(app.Server.Requests);
    }

    [Fact]
    public void The_back_key_goes_to_first_page()
    {
        var opened = new List<string>();
        app.Client.Screens.ScreenOpened += s => opened.Add(s.Id);

        app.PressBack();

        // One press opens two screens: first_page comes up and is followed at once by login.
        Assert.Equal(["first_page", "login"], opened);
    }

    /// <summary>
    /// Types a form that passes the checks on the device. The zone label is written directly, so
    /// the value sent does not depend on the zone of the machine running the tests.
    /// </summary>
    private void Fill()
    {
        app.Type("nametxt", "ada");
        app.Type("password", "secret-pw");
        app.Type("confirm_password", "secret-pw");
        app.Type("email", "ada@example.com");
        app.Type("refer_code", "BOB1");
        app.Root.Find<Label>("timezone").Text = "Europe/Berlin";
    }
}
