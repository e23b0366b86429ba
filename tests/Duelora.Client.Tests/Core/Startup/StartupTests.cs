/*
 * Follows the app's start from "first_page" to the screen it ends on, with a scripted server and
 * stores the test can read. A remembered login is read from the device and sent to login.php; a
 * good answer leads to gamedata.php, whose values are copied into the static `config`, and then to
 * "home_page". Refusals and failures stop at a pop-up, and its button decides between another
 * start and the "login" screen. The remembered flag and e-mail live in Preferences, the secret in
 * Credentials. Tests fill the stores and queue the replies before app.Open, because opening the
 * screen starts the sequence.
 */
using Duelora.Client.Core;
using Duelora.Client.Core.Startup;
using Duelora.Client.Platform.Storage;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Core.Startup;

/// <summary>Where the app goes from "first_page", and what it keeps on the device on the way.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class StartupTests : IAsyncLifetime
{
    private EntryHarness app = null!;

    public async Task InitializeAsync() => app = await EntryHarness.StartAsync();

    public async Task DisposeAsync() => await app.DisposeAsync();

    /// <summary>
    /// An e-mail and a password are stored but the remembered flag is not set, so they count as
    /// left-overs: both are wiped and no request is sent. This path needs no answer, so "login" is
    /// already open when app.Open returns. The display settings are applied here too.
    /// </summary>
    [Fact]
    public void Without_a_remembered_login_it_forgets_the_stored_values_and_opens_the_login()
    {
        app.Preferences.SetString(StoredLogin.EmailKey, Answers.Email);
        app.Credentials.Write(StoredLogin.PasswordKey, "left-over");

        app.Open("first_page");

        Assert.Equal("login", app.Screen);
        Assert.Empty(app.Server.Requests);
        Assert.False(app.Preferences.HasKey(StoredLogin.EmailKey));
        Assert.Null(app.Credentials.Read(StoredLogin.PasswordKey));
        Assert.True(app.Display.KeepAwake);
        Assert.Equal(60, app.Display.TargetFrameRate);
    }

    /// <summary>
    /// The stored secret and the one in the answer differ on purpose. The request has to carry the
    /// old one, and the store has to hold the new one afterwards.
    /// </summary>
    [Fact]
    public async Task A_remembered_login_logs_in_with_the_stored_values_copies_the_settings_and_goes_home()
    {
        app.Remember(Answers.Email, "secret-from-last-run");
        app.Server.Enqueue("login.php", Answers.Login(password: Answers.Secret)).Enqueue("gamedata.php", Answers.Settings());

        app.Open("first_page");
        await app.UntilScreen("home_page");

        var login = Assert.Single(app.RequestsTo("login.php"));
        Assert.Equal([new("user_id", Answers.Email), new KeyValuePair<string, string>("password", "secret-from-last-run")], login.Form);
        Assert.Equal("GET", Assert.Single(app.RequestsTo("gamedata.php")).Method);
        Assert.Equal(Answers.SettingValues, Settings());
        Assert.Equal("first_page", database.scene);
        Assert.True(app.Display.KeepAwake);
        Assert.Equal(60, app.Display.TargetFrameRate);
        // The new secret replaces the old one, and only in the protected store.
        Assert.True(app.Stored.IsRemembered);
        Assert.Equal(Answers.Email, app.Stored.Email);
        Assert.Equal(Answers.Secret, app.Credentials.Read(StoredLogin.PasswordKey));
        Assert.DoesNotContain(Answers.Secret, app.PreferenceFileText);
        Assert.DoesNotContain("secret-from-last-run", app.PreferenceFileText);
    }

    /// <summary>
    /// The answer brings back the secret that is already stored, so there is nothing to save. The
    /// stores throw on a write, and reaching "home_page" shows that the start does without one.
    /// </summary>
    [Fact]
    public async Task A_remembered_login_answered_with_the_secret_it_sent_writes_nothing_on_its_way_home()
    {
        app.Remember(Answers.Email, Answers.Secret);
        // Registered after Remember, which has to write to the real stores first.
        app.Client.Services.Add<ICredentialStore>(new ReadOnlyCredentials(app.Credentials)).Add<IPreferences>(new ReadOnlyPreferences(app.Preferences));
        app.Server.Enqueue("login.php", Answers.Login(password: Answers.Secret)).Enqueue("gamedata.php", Answers.Settings());

        app.Open("first_page");
        await app.UntilScreen("home_page");

        Assert.Equal(Answers.Secret, app.Credentials.Read(StoredLogin.PasswordKey));
        Assert.True(app.Stored.IsRemembered);
    }

    private sealed class ReadOnlyCredentials(ICredentialStore stored) : ICredentialStore
    {
        public string? Read(string key) => stored.Read(key);

        public void Write(string key, string value) => throw new InvalidOperationException("the same secret is not written again");

        public void Clear() => throw new InvalidOperationException("nothing is forgotten");
    }

    /// <summary>
    /// Reads go to the real preferences, so the remembered flag and the e-mail are still found.
    /// Each way of changing them throws with its own message, which tells which write was
    /// attempted.
    /// </summary>
    private sealed class ReadOnlyPreferences(IPreferences stored) : IPreferences
    {
        public int GetInt(string key, int defaultValue) => stored.GetInt(key, defaultValue);

        public void SetInt(string key, int value) => throw new InvalidOperationException("the same flag is not written again");

        public string GetString(string key, string defaultValue = "") => stored.GetString(key, defaultValue);

        public void SetString(string key, string value) => throw new InvalidOperationException("the same e-mail is not written again");

        public bool HasKey(string key) => stored.HasKey(key);

        public void DeleteAll() => throw new InvalidOperationException("nothing is forgotten");
    }

    /// <summary>
    /// An unanswered keystore differs from an empty one. The start sends no login with a blank
    /// password, shows its own text, and leaves the flag and the secret in place for the next
    /// start.
    /// </summary>
    [Fact]
    public async Task A_keystore_that_cannot_answer_is_said_so_not_called_a_wrong_password_and_forgets_nothing()
    {
        app.Remember(Answers.Email, "secret-from-last-run");
        app.Client.Services.Add<ICredentialStore>(new UnansweringKeystore());

        app.Open("first_page");
        await app.UntilShown("pop_up");

        Assert.Equal(first_page.KeystoreSilentText, app.Text("pop_up/pop_msg"));
        Assert.Empty(app.RequestsTo("login.php"));
        Assert.True(app.Stored.IsRemembered);
        // app.Credentials is the store that Remember filled, not the keystore registered above, so
        // it can still be read.
        Assert.Equal("secret-from-last-run", app.Credentials.Read(StoredLogin.PasswordKey));
    }

    /// <summary>
    /// Fails both ways of reading: Read throws at the call, while ReadAsync returns a failed task
    /// whose exception appears when it is awaited. Write and Clear throw another exception type, so
    /// a forbidden change is not taken for a silent keystore.
    /// </summary>
    private sealed class UnansweringKeystore : ICredentialStore
    {
        public string? Read(string key) => throw new CredentialUnavailableException("locked");

        public Task<string?> ReadAsync(string key) => Task.FromException<string?>(new CredentialUnavailableException("the unlock prompt was not answered"));

        public void Write(string key, string value) => throw new InvalidOperationException("nothing is written at start");

        public void Clear() => throw new InvalidOperationException("nothing is forgotten at start");
    }

    /// <summary>
    /// Both answers are gated, so the overlay can be read while each request is known to be waiting
    /// at the server. The three frames give the overlay time to change after the login's answer.
    /// </summary>
    [Fact]
    public async Task The_overlay_covers_the_login_but_not_the_settings_request()
    {
        var loginAnswer = new TaskCompletionSource();
        var settingsAnswer = new TaskCompletionSource();
        app.Remember(Answers.Email, Answers.Secret);
        app.Server.Enqueue("login.php", Answers.Login() with { Gate = loginAnswer.Task })
            .Enqueue("gamedata.php", Answers.Settings() with { Gate = settingsAnswer.Task });

        app.Open("first_page");
        await app.UntilRequests("login.php", 1);
        var overlayDuringLogin = app.Shown("database/loading");
        loginAnswer.SetResult();
        await app.UntilRequests("gamedata.php", 1);
        app.Client.Frames(3);
        var overlayDuringSettings = app.Shown("database/loading");
        settingsAnswer.SetResult();
        await app.UntilScreen("home_page");

        Assert.True(overlayDuringLogin);
        Assert.False(overlayDuringSettings);
    }

    /// <summary>
    /// The login itself is valid, but its status "0" blocks the account: the service's own message
    /// is shown and the settings are not requested. The secret from the answer is saved all the
    /// same, and the login is forgotten when the pop-up is closed, not before.
    /// </summary>
    [Fact]
    public async Task A_blocked_account_stays_remembered_until_its_pop_up_is_closed()
    {
        app.Remember(Answers.Email, Answers.Secret);
        app.Server.Enqueue("login.php", Answers.Login(status: "0", message: "Your account is blocked", password: "new-secret"));

        app.Open("first_page");
        await app.UntilShown("pop_up");

        Assert.Equal("Your account is blocked", app.Text("pop_up/pop_msg"));
        Assert.Empty(app.RequestsTo("gamedata.php"));
        Assert.True(app.Stored.IsRemembered);
        Assert.Equal("new-secret", await app.Stored.PasswordAsync());

        app.Click("pop_up/btn_pop_up_close");

        Assert.Equal("login", app.Screen);
        AssertForgotten();
    }

    /// <summary>
    /// An empty valid counts as a refusal, just like "0". The user sees a fixed text instead of the
    /// service's "No such user". In the last case the flag is set with nothing stored beside it,
    /// and the login still goes out, with two empty fields.
    /// </summary>
    [Theory]
    [InlineData("0", Answers.Email, Answers.Secret)]
    [InlineData("", Answers.Email, Answers.Secret)]
    [InlineData("0", null, null)]
    public async Task A_refused_login_shows_its_pop_up_and_closing_it_forgets_the_login(string valid, string? email, string? secret)
    {
        // Set directly instead of through Remember, so that the flag can stand without an e-mail
        // or a secret.
        app.Preferences.SetInt(StoredLogin.LoginKey, 1);
        if (email is not null)
        {
            app.Preferences.SetString(StoredLogin.EmailKey, email);
        }

        if (secret is not null)
        {
            app.Credentials.Write(StoredLogin.PasswordKey, secret);
        }

        app.Server.Enqueue("login.php", Answers.Login(valid: valid, message: "No such user"));

        app.Open("first_page");
        await app.UntilShown("pop_up");

        Assert.Equal("Invalid UserName or Password", app.Text("pop_up/pop_msg"));
        var sent = Assert.Single(app.RequestsTo("login.php"));
        Assert.Equal((email ?? "", secret ?? ""), (sent.Field("user_id"), sent.Field("password")));
        Assert.False(app.Shown("database/loading"));

        app.Click("pop_up/btn_pop_up_close");

        Assert.Equal("login", app.Screen);
        AssertForgotten();
    }

    /// <summary>
    /// Each row breaks one of the two requests; null means that this request is answered normally.
    /// The first string names the case in the test's output.
    /// </summary>
    public static TheoryData<string, Reply?, Reply?> RunnerFailures => new()
    {
        { "login answers HTTP 500", Reply.WithStatus(500, "oops"), null },
        { "login connection dropped", Reply.Dropped(), null },
        { "login answer not JSON", Reply.Text("<html>busy</html>"), null },
        { "settings answer HTTP 503", null, Reply.WithStatus(503) },
        { "settings connection dropped", null, Reply.Dropped() },
        { "settings answer not JSON", null, Reply.Text("") },
    };

    [Theory]
    [MemberData(nameof(RunnerFailures))]
    public async Task A_failed_request_shows_the_network_pop_up_whose_close_retries_from_first_page(string situation, Reply? login, Reply? settings)
    {
        app.Remember(Answers.Email, Answers.Secret);
        if (login is not null)
        {
            // The login carries a key, so it too goes a second time after a dropped connection.
            app.Server.Enqueue("login.php", login);
            if (login.Drop)
            {
                app.Server.Enqueue("login.php", login);
            }
        }

        if (settings is not null)
        {
            // A read goes a second time after a dead node (a dropped connection, a 503), so such a
            // failure has to meet both tries to reach the user.
            app.Server.Enqueue("gamedata.php", settings);
            if (settings is { Drop: true } or { Status: 503 })
            {
                app.Server.Enqueue("gamedata.php", settings);
            }
        }

        // These serve once the queued failures are used up, so the start that follows the pop-up's
        // close succeeds.
        app.Server.Always("login.php", Answers.Login()).Always("gamedata.php", Answers.Settings());

        app.Open("first_page");
        await app.UntilShown("database/pop_up");

        // A failed login says what it was trying; the settings' failure comes after the login was done.
        Assert.Equal((login is null ? "" : first_page.LoginFailedText(Answers.Email) + "\n") + "Network Error", app.Text("database/pop_up/pop_msg"));
        Assert.False(app.Shown("database/loading"), situation);
        Assert.False(app.Shown("pop_up"));
        Assert.True(app.Stored.IsRemembered);

        app.Click("database/pop_up/btn_pop_up_close");
        await app.UntilScreen("home_page");

        // A dropped login takes two failed transfers and then a good one, which makes 3. Another
        // login failure is not repeated by itself, so it takes 1 + 1. When the settings fail, the
        // login had succeeded once and is sent again by the new start, which also makes 2.
        Assert.Equal(login is { Drop: true } ? 3 : 2, app.RequestsTo("login.php").Count);
        Assert.Equal(Answers.SettingValues, Settings());
    }

    /// <summary>
    /// The pop-up has two ways out. "Try again" keeps the remembered login and sends it again; "Log
    /// in as someone else" forgets it and opens "login" without another request, so the count stays
    /// at 4.
    /// </summary>
    [Fact]
    public async Task An_unreachable_service_offers_another_try_or_a_login_as_someone_else()
    {
        app.Remember(Answers.Email, Answers.Secret);
        app.Server.Always("login.php", Reply.Dropped());

        app.Open("first_page");
        await app.UntilShown("database/pop_up");
        Assert.Equal(("Try again", "Log in as someone else"), (app.Root.Find<Button>("database/pop_up/btn_pop_up_close").Caption!.Text, app.Root.Find<Button>("database/pop_up/other_user").Caption!.Text));

        // Each try of the login is two transfers: the first and its one repeat after the dead node.
        app.Click("database/pop_up/btn_pop_up_close");
        // Waiting for the count first makes sure that the pop-up awaited next belongs to the
        // second try.
        await app.UntilRequests("login.php", 4);
        await app.UntilShown("database/pop_up");
        Assert.True(app.Stored.IsRemembered);

        app.Click("database/pop_up/other_user");

        Assert.Equal("login", app.Screen);
        Assert.False(app.Stored.IsRemembered);
        Assert.Equal(4, app.RequestsTo("login.php").Count);
    }

    /// <summary>
    /// The failure leaves an info line in the log, and no line of any level may contain the secret
    /// that was sent.
    /// </summary>
    [Fact]
    public async Task A_login_refused_at_transport_level_is_logged()
    {
        app.Remember(Answers.Email, Answers.Secret);
        app.Server.Enqueue("login.php", Reply.WithStatus(500));

        app.Open("first_page");
        await app.UntilShown("database/pop_up");

        Assert.Contains("Network Error PopUp", app.Client.Log.Infos);
        Assert.DoesNotContain(app.Client.Log.All, line => line.Contains(Answers.Secret, StringComparison.Ordinal));
    }

    /// <summary>
    /// A refusal of the settings is shown by the loader's own pop-up with the service's message,
    /// and none of the values is copied. Closing it starts again from the beginning, which is why
    /// login.php is asked twice although the first login was good.
    /// </summary>
    [Fact]
    public async Task Refused_settings_show_the_loader_pop_up_whose_close_restarts_from_first_page()
    {
        app.Remember(Answers.Email, Answers.Secret);
        app.Server.Always("login.php", Answers.Login())
            .Enqueue("gamedata.php", Reply.Json(new { valid = "0", message = "Settings are being updated" }))
            .Always("gamedata.php", Answers.Settings());

        app.Open("first_page");
        await app.UntilShown("gamedata/pop");

        Assert.Equal("Settings are being updated", app.Text("gamedata/pop/pop_text"));
        Assert.All(Settings(), s => Assert.Null(s));

        app.Click("gamedata/pop/crosspop");
        await app.UntilScreen("home_page");

        Assert.Equal(2, app.RequestsTo("login.php").Count);
    }

    /// <summary>
    /// Away from the start, getdata(false) copies the values and leaves the user on the same
    /// screen. A refusal changes no setting and shows the loader's pop-up there.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    public async Task Refreshing_the_settings_elsewhere_copies_them_and_stays_or_shows_the_pop_up(string valid, bool copied)
    {
        app.Client.WithRunnerScreen("wallet_probe", root => GamedataLayout.Add(root));
        app.Server.Enqueue("gamedata.php", valid == "1" ? Answers.Settings() : Reply.Json(new { valid, message = "Try later" }));
        app.Open("wallet_probe");

        app.Client.Run(() => app.Client.Current.Get<gamedata>().getdata(false));
        await app.Client.PumpUntilAsync(() => app.Client.Http.Ended == 1, "the settings answer");
        app.Client.Frames(3);

        Assert.Equal("wallet_probe", app.Screen);
        Assert.Equal(copied, Settings().SequenceEqual(Answers.SettingValues));
        Assert.Equal(!copied, app.Shown("gamedata/pop"));
        if (!copied)
        {
            var opened = new List<string>();
            // Subscribed just before the click, so the first entry is the screen the close opens.
            // The current screen would not do: no login is remembered here, so "first_page" moves
            // straight on to "login".
            app.Client.Screens.ScreenOpened += s => opened.Add(s.Id);
            app.Click("gamedata/pop/crosspop");
            Assert.Equal("first_page", opened[0]);
        }
    }

    /// <summary>
    /// The preference file has to be empty as a whole, so a value left under any other key fails
    /// here too.
    /// </summary>
    private void AssertForgotten()
    {
        Assert.False(app.Stored.IsRemembered);
        Assert.Equal("", app.PreferenceFileText);
        Assert.Null(app.Credentials.Read(StoredLogin.PasswordKey));
    }

    /// <summary>
    /// Compared with Answers.SettingValues by position, so a setting added or moved here needs the
    /// same place there.
    /// </summary>
    private static string?[] Settings() =>
    [
        config.CryptoLimit, config.BankLimit, config.BuyLimit, config.DashBonus, config.OtherBonus, config.ZOLtoUSD,
        config.Dash, config.BTC, config.ZOL, config.ETH, config.LTC, config.AdminFee, config.HostFee,
    ];
}
