/*
 * Checks what the login screen refuses by itself, how it treats each kind of answer from
 * login.php, and what is left on the device afterwards. Setup opens the screen on a device without
 * a user, so a test that needs a remembered one calls Remember and opens the login again. Tests
 * with a request queue the reply, click, and then wait for a pop-up, a panel or the next screen.
 * Two pop-ups appear: "pop_up" belongs to the screen, "database/pop_up" to the runner that sends
 * requests. The collection keeps these tests apart because config and database hold static state.
 */
using Duelora.Client.Core;
using Duelora.Client.Core.Startup;
using Duelora.Client.Platform.Storage;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Core.Startup;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Account.Entry;

/// <summary>The login screen's checks, answers and the values it leaves on the device.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class LoginTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync before each test, on a new harness each time.
    /// </summary>
    private EntryHarness app = null!;

    public async Task InitializeAsync()
    {
        app = await EntryHarness.StartAsync();
        app.Open("login");
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    [Fact]
    public void Opening_the_login_logs_the_device_out()
    {
        app.Remember(Answers.Email, Answers.Secret);

        // The second opening is what is tested: the login was already open when the user was
        // remembered, and logging out happens as the screen opens.
        app.Open("login");

        Assert.False(app.Stored.IsRemembered);
        // Read straight from the credential store, since a cleared remembered flag alone would not
        // prove that the secret is gone.
        Assert.Null(app.Credentials.Read(StoredLogin.PasswordKey));
        Assert.False(app.Shown("pop_up"));
    }

    [Fact]
    public void Logging_the_device_out_keeps_the_zoom_of_its_screen()
    {
        app.Remember(Answers.Email, Answers.Secret);
        app.Preferences.SetInt(Zoom.PreferenceKey, 150);

        app.Open("login");

        Assert.Equal((false, ""), (app.Stored.IsRemembered, app.Stored.Email));
        // Built anew over the same directory, so 150 must come from the file and not from the
        // preferences object already in memory.
        Assert.Equal(150, new Zoom(new JsonFilePreferences(app.Directory, app.Credentials, app.Client.Log)).Percent);
    }

    [Fact]
    public void Only_a_device_that_had_a_user_says_welcome_back()
    {
        // The harness opened the login on a device that never had one.
        Assert.Equal("Welcome to Duelora", app.Text("welcome"));

        app.Remember(Answers.Email, Answers.Secret);
        // Opening the login also logs the device out, yet the greeting must still tell that there
        // was a user.
        app.Open("login");
        Assert.Equal("Welcome back", app.Text("welcome"));
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("", "pw")]
    [InlineData("ada", "")]
    public void An_empty_user_id_or_password_is_refused_before_any_request(string user, string password)
    {
        // The rows cover both fields empty and each one empty alone; one missing value is enough
        // for a refusal.
        app.Type("username", user);
        app.Type("password", password);

        app.Click("login_btn");

        Assert.True(app.Shown("pop_up"));
        Assert.Equal("Enter User ID And Password", app.Text("pop_up/pop_msg"));
        Assert.Contains("Enter User ID And Password", app.Client.Log.Infos);
        Assert.Empty(app.Server.Requests);
        // A request from this screen sets it to "login", as the refused login below shows, so null
        // means the runner was not even started.
        Assert.Null(database.scene);

        app.Click("pop_up/btn_pop_up_close");

        // Closing the screen's own pop-up just hides it, unlike the runner's, which opens the
        // login anew.
        Assert.Equal("login", app.Screen);
        Assert.False(app.Shown("pop_up"));
    }

    [Fact]
    public async Task Too_many_attempts_show_the_services_words_and_keep_what_was_typed()
    {
        // Refused with valid "0" like an unknown user, but here the service's message is shown as
        // it is, because the user has to know to wait.
        app.Server.Enqueue("login.php", Answers.Login(valid: "0", message: "Too many attempts. Please wait a minute and try again."));
        app.Type("username", "ada");
        app.Type("password", "secret");
        Assert.False(app.Shown("signed_up"));

        app.Click("login_btn");
        await app.UntilShown("pop_up");
        Assert.Equal("Too many attempts. Please wait a minute and try again.", app.Text("pop_up/pop_msg"));
        app.Click("pop_up/btn_pop_up_close");

        // Both fields keep their text, so the user can try again without typing.
        Assert.Equal(("login", "ada", "secret"), (app.Screen, app.Root.Find<TextInput>("username").Text, app.Root.Find<TextInput>("password").Text));
    }

    [Fact]
    public async Task A_refused_login_sends_blanks_as_typed_shows_its_own_text_and_stores_nothing()
    {
        app.Server.Enqueue("login.php", Answers.Login(valid: "0", message: "User not found"));
        // Typed key by key, as the window's editing does it.
        TextEditing.Insert(app.Root.Find<TextInput>("username"), "  ");
        TextEditing.Insert(app.Root.Find<TextInput>("password"), " secret ");

        app.Click("login_btn");
        await app.UntilShown("pop_up");

        var sent = Assert.Single(app.Server.Requests);
        // Two blanks count as a user id and the password keeps its outer blanks: neither field is
        // trimmed or taken for empty.
        Assert.Equal([new("user_id", "  "), new KeyValuePair<string, string>("password", " secret ")], sent.Form);
        Assert.Equal("login", database.scene);
        // The user gets the general text; the service's "User not found" goes only to the log.
        Assert.Equal("Invalid UserName or Password", app.Text("pop_up/pop_msg"));
        var log = app.Client.Log.Infos;
        // Skips what was logged earlier and takes two lines, so the service's message and the
        // pop-up's must follow each other directly.
        Assert.Equal(["User not found", "Invalid UserName or Password PopUp"], log.SkipWhile(l => l != "User not found").Take(2));
        Assert.Equal("login", app.Screen);
        Assert.False(app.Stored.IsRemembered);
        // Nothing of the refused attempt, not even the user id, has reached the preference file.
        Assert.Equal("", app.PreferenceFileText);
        Assert.Null(app.Credentials.Read(StoredLogin.PasswordKey));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    [InlineData(null)]
    public async Task An_accepted_login_remembers_the_answer_with_the_secret_only_in_the_protected_store_and_goes_home(string? status)
    {
        // The secret in the answer differs from the typed password, so the checks below can tell
        // which of them is stored. Status "1", "2" and none at all lead home; "0" is the blocked
        // case further down.
        app.Server.Enqueue("login.php", Answers.Login(status: status, password: Answers.Secret));
        app.Type("username", "ada");
        app.Type("password", "typed-password-1");

        app.Click("login_btn");
        await app.UntilScreen("home_page");

        Assert.True(app.Stored.IsRemembered);
        Assert.Equal(Answers.Email, app.Stored.Email);
        // The credential store returns the answer's secret, not what the user typed.
        Assert.Equal(Answers.Secret, app.Credentials.Read(StoredLogin.PasswordKey));
        Assert.Equal("7", config.user_data.user_id);
        var file = app.PreferenceFileText;
        Assert.Contains(Answers.Email, file);
        Assert.DoesNotContain(Answers.Secret, file);
        Assert.DoesNotContain("typed-password-1", file);
        // Home is reached with the login answer alone, without a request to gamedata.php.
        Assert.Empty(app.RequestsTo("gamedata.php"));
        // Reads all files below the directory as text, the credential store's included, and
        // searches them for both passwords in plain form. The secret must be readable through the
        // store but not in its files.
        var everythingOnDisk = string.Concat(Directory.EnumerateFiles(app.Directory, "*", SearchOption.AllDirectories).Select(File.ReadAllText));
        Assert.DoesNotContain("typed-password-1", everythingOnDisk);
        Assert.DoesNotContain(Answers.Secret, everythingOnDisk);
    }

    [Fact]
    public async Task A_login_that_needs_a_code_asks_for_it_on_its_own_panel_and_sends_it_with_the_password()
    {
        const string needCode = "Enter the 6-digit code from your authenticator app.";
        const string wrongCode = "This code is not right or was already used. Enter the newest code from your authenticator app.";
        // The first two answers ask for a code through valid "2", which is a different field from
        // the status "2" that counts as accepted above.
        app.Server.Enqueue("login.php", Answers.Login(valid: "2", message: needCode))
            .Enqueue("login.php", Answers.Login(valid: "2", message: wrongCode))
            .Enqueue("login.php", Answers.Login(password: Answers.Secret));
        app.Type("username", "ada");
        app.Type("password", "typed-password-1");

        app.Click("login_btn");
        await app.UntilShown("code_panel");
        Assert.Equal(needCode, app.Text("code_panel/code_panel_msg"));
        Assert.False(app.Shown("pop_up"));
        // A correct password alone must not leave a remembered user while the code is still
        // missing.
        Assert.False(app.Stored.IsRemembered);

        // Nothing typed: nothing sent.
        app.Click("totp_login");
        Assert.Single(app.Server.Requests);

        app.Type("totp_code", "111111");
        app.Click("totp_login");
        // Waits for the text and not for the panel, which is already visible with the first
        // message.
        await app.Client.PumpUntilAsync(() => app.Text("code_panel/code_panel_msg") == wrongCode, "the wrong code's answer");
        // The refused code is cleared, so the next one is typed into an empty field.
        Assert.Equal("", app.Root.Find<TextInput>("totp_code").Text);
        Assert.Equal("login", app.Screen);

        // Blanks around the code are dropped, so " 222222 " is sent as "222222", whereas the user
        // id and password go out as typed.
        app.Type("totp_code", " 222222 ");
        app.Click("totp_login");
        await app.UntilScreen("home_page");
        // Index 2 is the third request, as the click without a code sent none. The user id and
        // password are sent again with the code.
        Assert.Equal(
            [new("user_id", "ada"), new("password", "typed-password-1"), new KeyValuePair<string, string>("totp_code", "222222")],
            app.Server.Requests[2].Form);
        // The first request had just the user id and password, without an empty code field.
        Assert.Equal(2, app.Server.Requests[0].Form.Count);
        Assert.Equal(Answers.Secret, app.Credentials.Read(StoredLogin.PasswordKey));
    }

    [Fact]
    public async Task A_blocked_account_is_remembered_shows_the_service_text_and_stays()
    {
        // The login itself is accepted, but status "0" marks the account as blocked: the user is
        // stored as usual and only the way home is closed.
        app.Server.Enqueue("login.php", Answers.Login(status: "0", message: "Account blocked, contact support"));
        app.Type("username", "ada");
        app.Type("password", "pw");

        app.Click("login_btn");
        await app.UntilShown("pop_up");

        Assert.Equal("Account blocked, contact support", app.Text("pop_up/pop_msg"));
        Assert.Equal("login", app.Screen);
        Assert.True(app.Stored.IsRemembered);
        Assert.Equal(Answers.Secret, await app.Stored.PasswordAsync());
    }

    [Fact]
    public async Task A_transport_failure_shows_the_runner_pop_up_whose_close_reopens_the_login()
    {
        // Two dropped replies are queued for one click, so a second try by the client would fail
        // as well.
        app.Server.Enqueue("login.php", Reply.Dropped()).Enqueue("login.php", Reply.Dropped());
        app.Type("username", "ada");
        app.Type("password", "pw");

        app.Click("login_btn");
        await app.UntilShown("database/pop_up");
        // Kept because the id is "login" before and after; only a different screen object proves
        // that closing the pop-up opened it anew.
        var before = app.Client.Current;

        Assert.Equal("Network Error", app.Text("database/pop_up/pop_msg"));
        Assert.False(app.Shown("pop_up"));

        app.Click("database/pop_up/btn_pop_up_close");

        Assert.Equal("login", app.Screen);
        Assert.NotSame(before, app.Client.Current);
    }

    [Theory]
    [InlineData("signup", "signup")]
    [InlineData("forgot_pwd", "Forgot_password")]
    public void Its_links_open_their_screens(string button, string screen)
    {
        app.Click(button);

        Assert.Equal(screen, app.Screen);
    }

    [Fact]
    public void The_back_key_goes_to_first_page_which_returns_to_the_login()
    {
        // Subscribed after setup has opened the login, so the list starts with the back key. With
        // nobody remembered, "first_page" forwards at once and sends nothing.
        var opened = new List<string>();
        app.Client.Screens.ScreenOpened += s => opened.Add(s.Id);

        app.PressBack();

        Assert.Equal(["first_page", "login"], opened);
        Assert.Empty(app.Server.Requests);
    }
}
