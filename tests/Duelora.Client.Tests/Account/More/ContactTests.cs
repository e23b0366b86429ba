/*
 * Tests the feedback panel of the more menu, from the typed message to the request to
 * msg_feedback.php and the closing of the panel. Each case starts on the menu with the panel
 * already open, and an answer has to be queued before Submit is clicked. What a close does depends
 * on what came before: after an empty message, a sent one or a failed transfer it reopens the
 * menu, while after a refusal it leaves the panel open.
 */
using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Account.More;

/// <summary>The feedback panel: its one check, what it sends, and that every close reopens the menu afresh.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ContactTests : IAsyncLifetime
{
    private AccountHarness app = null!;

    public async Task InitializeAsync()
    {
        app = await AccountHarness.StartAsync(ScreenIds.More);
        app.Click("contact_pop");
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    [Fact]
    public void An_empty_message_is_refused_and_the_close_reopens_the_menu_without_the_subject()
    {
        // Typed so that the empty subject after the close proves the panel was reset.
        app.Type("contact/subject", "About my wallet");

        app.Click("contact/Submit");

        Assert.Equal("Write Your Message Here", app.Text("contact/pop/pop_text"));
        Assert.True(app.Shown("contact/pop"));
        Assert.Empty(app.Server.Requests);

        app.Click("contact/cross_pop");

        Assert.Equal([ScreenIds.More], app.Opened);
        Assert.Equal("", app.Input("contact/subject").Text);
        Assert.False(app.Shown("contact"));
    }

    [Theory]
    [InlineData("1", "Thanks for writing")]
    [InlineData("0", "Too many messages")]
    public async Task A_message_of_blanks_is_sent_with_the_user_and_the_answer_is_shown_whatever_it_says(string valid, string message)
    {
        app.Server.Enqueue("msg_feedback.php", Reply.Json(new { valid, message }));
        // Two blanks pass the emptiness check, so that check does not trim, and they must reach
        // the server as typed. The subject is left empty and is sent that way.
        app.Type("contact/msg", "  ");

        app.Click("contact/Submit");
        await app.UntilShown("contact/pop");

        var sent = app.RequestsTo("msg_feedback.php").Single();
        Assert.Equal(["userid", "email", "msg", "subject"], sent.FieldNames);
        Assert.Equal(["7", "ada@example.com", "  ", ""], sent.Form.Select(f => f.Value));
        Assert.Equal(ScreenIds.More, database.scene);
        Assert.Equal(message, app.Text("contact/pop/pop_text"));

        app.Click("contact/cross_pop");

        // A refusal (too many messages) closes onto the message as typed; a message sent, onto a fresh menu.
        Assert.Equal(valid == "0" ? [] : [ScreenIds.More], app.Opened);
        Assert.Equal(valid == "0", app.Shown("contact"));
    }

    [Fact]
    public void The_message_input_stops_at_the_services_limit_and_counts_what_is_typed()
    {
        Assert.Equal("0 / 4000", app.Text("contact/msg_counter"));
        var input = app.Input("contact/msg");
        Duelora.Client.Platform.Ui.TextEditing.Focus(input);
        // 3999 characters plus "yz" make 4001, one more than the limit, so exactly one has to be
        // dropped.
        Duelora.Client.Platform.Ui.TextEditing.Insert(input, new string('x', 3999) + "yz");
        app.Client.Frames(1);

        Assert.Equal(4000, input.Text.Length);
        Assert.Equal("4000 / 4000", app.Text("contact/msg_counter"));
        Assert.Equal(200, app.Input("contact/subject").CharacterLimit);
    }

    /// <summary>
    /// Here readable means that an answer arrives at all, not that it can be parsed: true sends
    /// text that is not JSON and gives "Network Error", false drops the connection and gives the
    /// connection message.
    /// </summary>
    [Theory]
    [InlineData(false, "Check Your Internet Connection")]
    [InlineData(true, "Network Error")]
    public async Task A_failed_or_unreadable_answer_shows_the_runner_pop_up_whose_close_reopens_the_menu(bool readable, string shown)
    {
        app.Server.Enqueue("msg_feedback.php", readable ? Reply.Text("not json") : Reply.Dropped());
        app.Type("contact/msg", "Hello");

        app.Click("contact/Submit");
        await app.UntilShown("database/pop_up");

        Assert.Equal(shown, app.Text("database/pop_up/pop_msg"));
        Assert.False(app.Shown("contact/pop"));

        app.Click("database/pop_up/btn_pop_up_close");

        Assert.Equal([ScreenIds.More], app.Opened);
    }
}
