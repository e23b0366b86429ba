/*
 * Exercises the profile screen from filling to log-out against a scripted server, with each test
 * case on its own harness and an already signed-in user. Saving, changing the password and logging
 * out follow one pattern: queue the reply, click, wait, then compare the request, the texts on
 * screen and the screens opened. What the user typed and what the app holds are separate: the
 * record in static config.user_data changes only on an accepted save. Log-out also touches the
 * stored preferences and credentials, so its test fills those first.
 */
using Duelora.Client.Account.Profile;
using Duelora.Client.Core;
using Duelora.Client.Core.Startup;
using Duelora.Client.Navigation;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Account.Profile;

/// <summary>The profile's filling, its save with its checks and answers, its ways out and the log-out.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ProfileTests : IAsyncLifetime
{
    private AccountHarness app = null!;

    public async Task InitializeAsync() => app = await AccountHarness.StartAsync(ScreenIds.Profile);

    public async Task DisposeAsync() => await app.DisposeAsync();

    [Fact]
    public void The_screen_shows_the_user_with_both_inputs_locked_and_edit_unlocks_only_the_name()
    {
        Assert.Equal("7", app.Text("id"));
        Assert.Equal("ada", app.Input("UserName").Text);
        Assert.Equal("ada@example.com", app.Input("email").Text);
        Assert.True(app.Input("UserName").ReadOnly);
        Assert.True(app.Input("email").ReadOnly);
        Assert.False(app.Shown("pop"));

        app.Click("edit");

        Assert.False(app.Input("UserName").ReadOnly);
        Assert.True(app.Input("email").ReadOnly);
    }

    [Theory]
    [InlineData("UserName")]
    [InlineData("email")]
    public void An_empty_name_or_email_is_refused_before_any_request_and_closing_keeps_the_form_as_typed(string field)
    {
        var other = field == "email" ? "UserName" : "email";
        // No edit click comes before this: Type writes into the inputs even while they are locked.
        // The other field is filled so that only one is empty.
        app.Type(other, "typed");
        app.Type(field, "");

        app.Click("save");

        Assert.Equal("All Fields are Required", app.Text("pop/pop_text"));
        Assert.True(app.Shown("pop"));
        Assert.Empty(app.Server.Requests);

        app.Click("pop/cross_pop");

        Assert.Empty(app.Opened);
        Assert.False(app.Shown("pop"));
        // The pop-up closes onto the same screen without opening it again, so the text typed into
        // the other field must survive.
        Assert.Equal("typed", app.Input(other).Text);
    }

    [Fact]
    public async Task A_save_posts_the_texts_as_typed_with_the_users_id_and_secret_and_returns_to_the_profile_on_failure()
    {
        app.Server.Enqueue("update_user.php", Reply.Json(new { valid = "1", message = "Updated" }));
        app.Click("edit");
        // Three blanks are not an empty name: they pass the check on the device and are sent
        // untrimmed.
        app.Type("UserName", "   ");

        app.Click("save");
        await app.UntilAnswered("update_user.php");

        var sent = app.RequestsTo("update_user.php").Single();
        Assert.Equal(["username", "email", "userID", "password"], sent.FieldNames);
        // The password field carries the secret held for the signed-in user; the form has no
        // password typed into it.
        Assert.Equal(["   ", "ada@example.com", "7", "device-secret-7f3a"], sent.Form.Select(f => f.Value));
        // The save records its own screen as the scene, the one a failed transfer opens again.
        Assert.Equal(ScreenIds.Profile, database.scene);
    }

    [Fact]
    public async Task A_save_without_edit_sends_the_unchanged_values()
    {
        app.Server.Enqueue("update_user.php", Reply.Json(new { valid = "1", message = "Updated" }));

        app.Click("save");
        await app.UntilAnswered("update_user.php");

        Assert.Equal("ada", app.RequestsTo("update_user.php").Single().Field("username"));
    }

    /// <summary>
    /// "1" stores the new name and "0" keeps the old one, both showing the service's message. Other
    /// values, the empty one included, keep the old name and show a fixed text instead of
    /// "Whatever".
    /// </summary>
    [Theory]
    [InlineData("1", "Profile updated", "Profile updated", "error1", "Ada L.")]
    [InlineData("0", "Name taken", "Name taken", "error2", "ada")]
    [InlineData("2", "Whatever", "Failed: Try again later", null, "ada")]
    [InlineData("", "Whatever", "Failed: Try again later", null, "ada")]
    public async Task The_answer_decides_the_message_the_user_record_and_where_its_close_leads(
        string valid, string message, string shown, string? logLine, string storedName)
    {
        // An e-mail is remembered beforehand so that the check further down can show that no
        // outcome of a save wipes it.
        app.Preferences.SetString(StoredLogin.EmailKey, "ada@example.com");
        app.Server.Enqueue("update_user.php", Reply.Json(new { valid, message }));
        app.Click("edit");
        app.Type("UserName", "Ada L.");

        app.Click("save");
        await app.UntilShown("pop");

        Assert.Equal(shown, app.Text("pop/pop_text"));
        Assert.Equal(storedName, config.user_data.user_name);
        Assert.Equal("ada@example.com", config.user_data.email);
        // The input keeps the typed name in all four cases, even where the record still says
        // "ada".
        Assert.Equal("Ada L.", app.Input("UserName").Text);
        Assert.Equal(ScreenIds.Profile, app.Screen);
        Assert.Equal("ada@example.com", app.Stored.Email);
        var infos = app.Client.Log.Infos;
        if (logLine is not null)
        {
            Assert.Contains(logLine, infos);
        }
        // "error1" is the line logged for an accepted save, so it must be missing after the other
        // answers. For those with no expected line, nothing more is asked of the log.
        if (logLine != "error1")
        {
            Assert.DoesNotContain("error1", infos);
        }

        app.Click("pop/cross_pop");

        // A refusal closes onto the name as typed, to be corrected; any other answer goes home.
        Assert.Equal(valid == "0" ? [] : [ScreenIds.HomePage], app.Opened);
        if (valid == "0")
        {
            Assert.Equal("Ada L.", app.Input("UserName").Text);
        }
    }

    [Fact]
    public async Task A_failed_transfer_shows_the_runner_pop_up_whose_close_reopens_the_profile_from_the_unchanged_record()
    {
        app.Server.Enqueue("update_user.php", Reply.WithStatus(500));
        app.Click("edit");
        app.Type("UserName", "Ada L.");

        app.Click("save");
        await app.UntilShown("database/pop_up");

        Assert.Equal("Check Your Internet Connection", app.Text("database/pop_up/pop_msg"));
        // The record is checked before the pop-up is closed, because the reopened screen fills its
        // inputs from it.
        Assert.Equal("ada", config.user_data.user_name);

        app.Click("database/pop_up/btn_pop_up_close");

        Assert.Equal([ScreenIds.Profile], app.Opened);
        Assert.Equal("ada", app.Input("UserName").Text);
        // Reopening also undoes the edit click, so the name is locked again.
        Assert.True(app.Input("UserName").ReadOnly);
    }

    /// <summary>
    /// The null answer stands for a service that stays silent; the test turns it into a reply held
    /// back behind a gate.
    /// </summary>
    public static TheoryData<string, Reply?> LogoutAnswers => new()
    {
        { "ended", Reply.Json(new { valid = "1", message = "You have been logged out." }) },
        { "refused", Reply.Json(new { valid = "0", message = "Your session has expired. Please log in again." }) },
        { "server error", Reply.WithStatus(500) },
        { "dropped", Reply.Dropped() },
        { "no answer", null },
    };

    [Theory]
    [MemberData(nameof(LogoutAnswers))]
    public async Task Logout_ends_the_session_on_the_service_and_forgets_everything_whatever_it_answers(string label, Reply? answer)
    {
        // The login flag, the e-mail and the password are stored first, so their absence at the
        // end is the work of the log-out.
        app.Preferences.SetInt(StoredLogin.LoginKey, 1);
        app.Preferences.SetString(StoredLogin.EmailKey, "ada@example.com");
        app.Credentials.Write(StoredLogin.PasswordKey, "device-secret-7f3a");
        // The gate keeps the silent reply pending for as long as the test needs it.
        var never = new TaskCompletionSource();
        app.Server.Enqueue("logout.php", answer ?? new Reply { Gate = never.Task });

        // The first click only asks; the second one confirms and starts the log-out.
        app.Click("logout");
        app.Click("logout_confirm");

        // Nothing of the user is left while the service is asked.
        Assert.Null(config.user_data.token);
        // This is read straight after the click, before the server's request has been awaited, so
        // the record must be cleared without waiting for an answer.
        Assert.Null(config.user_data.user_id);
        Assert.True(app.Shown("database/loading"), label);
        var sent = await app.Server.NextRequestAsync(TimeSpan.FromSeconds(10));
        // The request still carries the session token although the record no longer holds it, so
        // the token has to be taken before the record is cleared.
        Assert.Equal(("logout.php", "Bearer session-token"), (sent.File, sent.Header("Authorization")));
        Assert.Empty(sent.Form);
        if (answer is null)
        {
            // Without an answer, frames alone must not move the screen on. Only when the clock has
            // advanced by LogoutWaitSeconds does the app stop waiting and go to the login.
            app.Client.Frames(3);
            Assert.Empty(app.Opened);
            app.Client.Clock.Advance(profile.LogoutWaitSeconds);
        }

        await app.UntilScreen(ScreenIds.Login);
        // Opening the gate lets the held reply finish before the harness is disposed; in the other
        // cases nothing waits on it.
        never.TrySetResult();

        Assert.Equal([ScreenIds.Login], app.Opened);
        Assert.False(app.Stored.IsRemembered);
        Assert.Equal("", app.Stored.Email);
        Assert.Null(app.Credentials.Read(StoredLogin.PasswordKey));
        // The whole preferences file has to be gone, not just the login keys in it.
        Assert.False(File.Exists(app.Preferences.FilePath));
        Assert.Single(app.RequestsTo("logout.php"));
        // An error is logged unless the service confirmed the end of the session, so a refusal
        // counts as a failure here just like a dropped connection.
        Assert.Equal(label != "ended", app.Client.Log.Errors.Any(e => e.StartsWith("The service could not end the session", StringComparison.Ordinal)));
        Assert.DoesNotContain(app.Client.Log.Errors, e => e.Contains("session-token", StringComparison.Ordinal));
    }

    [Fact]
    public void Logout_without_a_session_goes_to_the_login_at_once_without_asking_the_service()
    {
        // An empty token means there is no session to end, so the service is not asked and no wait
        // is needed before the login opens.
        config.user_data.token = "";

        app.Click("logout");
        app.Click("logout_confirm");

        Assert.Equal([ScreenIds.Login], app.Opened);
        Assert.Empty(app.Server.Requests);
    }

    [Theory]
    [InlineData("back", ScreenIds.HomePage)]
    [InlineData("key:back", ScreenIds.HomePage)]
    public void Its_ways_out_go_to_their_screens(string exit, string target)
    {
        if (exit == "key:back")
        {
            app.PressBack();
        }
        else
        {
            app.Click(exit);
        }

        Assert.Equal([target], app.Opened);
        Assert.Empty(app.Server.Requests);
    }

    /// <summary>
    /// Walks one panel through its whole life: opened, closed by the back key, refused three times
    /// on the device, refused once by the service, then accepted. The steps build on one another,
    /// because the inputs keep their texts between them.
    /// </summary>
    [Fact]
    public async Task Change_password_asks_on_the_profile_keeps_refusals_on_its_panel_and_never_opens_the_forgotten_password_screen()
    {
        app.Click("forgot_pass");
        Assert.True(app.Shown("password_panel"));
        Assert.Empty(app.Opened);

        // The back key closes the panel, and only the panel.
        app.PressBack();
        Assert.False(app.Shown("password_panel"));
        Assert.Empty(app.Opened);

        app.Click("forgot_pass");
        // The three rounds break one rule each: the current password is empty, the confirmation
        // differs in its last letter, and the new password equals the current one.
        foreach (var (current, next, confirm, shown) in new[] { ("", "n3w-pass", "n3w-pass", "All Fields are Required"), ("old-pass", "n3w-pass", "n3w-pasz", "Password not Match"), ("old-pass", "old-pass", "old-pass", profile.SamePasswordText) })
        {
            app.Type("current_password", current);
            app.Type("new_password", next);
            app.Type("confirm_password", confirm);
            app.Click("change_password");
            Assert.Equal(shown, app.Text("password_msg"));
        }

        Assert.Empty(app.Server.Requests);
        // The replies are taken in order, so the first click below meets the refusal and the
        // second the acceptance.
        app.Server.Enqueue("change_password.php", Reply.Json(new { valid = "0", message = "Your current password is not right." }))
            .Enqueue("change_password.php", Reply.Json(new { valid = "1", message = "Your password has been changed. Other devices have to log in again." }));
        // The current password is not typed again: the last round of the loop left "old-pass" in
        // its input.
        app.Type("new_password", "n3w-pass");
        app.Type("confirm_password", "n3w-pass");
        app.Click("change_password");
        await app.UntilAnswered("change_password.php");

        var sent = app.RequestsTo("change_password.php").Single();
        // The confirmation is compared on the device and not sent.
        Assert.Equal(["UserID", "current_password", "password"], sent.FieldNames);
        Assert.Equal(["7", "old-pass", "n3w-pass"], sent.Form.Select(f => f.Value));
        Assert.Equal("Your current password is not right.", app.Text("password_msg"));
        Assert.True(app.Shown("password_panel"));
        // The refused texts stay in place, which lets the next click send the same form without
        // typing.
        Assert.Equal("n3w-pass", app.Input("new_password").Text);

        app.Click("change_password");
        // The count is 2 because the refused request was already answered; waiting for one would
        // return at once, before the second answer.
        await app.UntilAnswered("change_password.php", 2);

        Assert.False(app.Shown("password_panel"));
        Assert.Equal("Your password has been changed. Other devices have to log in again.", app.Text("pop/pop_text"));
        // Success empties the password input, whereas the refusal above kept it.
        Assert.Equal("", app.Input("new_password").Text);
        Assert.Empty(app.Opened);
    }

    /// <summary>
    /// A name is split at blanks, dots, underscores and dashes, and the first letters of at most
    /// two parts are taken in capitals. "ada_lovelace-byron" has three parts but gives AL, "-ada"
    /// skips the empty part before the dash and gives A, and an empty name gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("ada lovelace", "AL")]
    [InlineData("ada.lovelace", "AL")]
    [InlineData("ada_lovelace-byron", "AL")]
    [InlineData("-ada", "A")]
    [InlineData("ada", "A")]
    [InlineData("", "")]
    public void The_avatar_takes_the_initials_of_the_names_parts(string name, string initials) =>
        Assert.Equal(initials, profile.Initials(name));
}
