/*
 * Drives the create-match form through a running client whose server replies are queued per PHP
 * file, and checks labels, requests and the static state in config, database and GameDetails.
 * InitializeAsync starts a fresh app and opens the form before each test. A test then queues its
 * replies, fills the form with FillForm, sets the terms with Tick, clicks and waits. Replies must
 * be queued before the click that needs them. A submission runs createknockout.php, coinupdate.php
 * and locked_history_insert.php in that order, and a refused answer ends the chain; Typed and
 * Marked capture the form, so a test can compare it before and after.
 */
using System.Globalization;
using Duelora.Client.Core;
using Duelora.Client.Matches.CreateYourMatch;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Matches;

/// <summary>The match form: live prize and fees, its checks in order, the creation chain, invitations and sharing.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class CreateMatchTests : IAsyncLifetime
{
    private const string Screen = "create_your_match";
    /// <summary>
    /// Holds null only until InitializeAsync has run; xUnit awaits that method before the test
    /// body, so the tests can use the field without a check.
    /// </summary>
    private MatchApp app = null!;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row gets its
    /// own app and its own open form.
    /// </summary>
    public async Task InitializeAsync()
    {
        app = await MatchApp.StartAsync();
        await app.OpenWithSettingsAsync(Screen);
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    /// <summary>
    /// The order matters: Prizes lists its expected values by position, so moving a label here
    /// means moving the matching value in each row.
    /// </summary>
    private static readonly string[] PrizeLabels = ["BetUSDValue", "prize/TotalPrize", "prize/AdminFee", "USDvalue", "PopTotalPrize", "PopAdminFee", "PopFinalPrize", "PopCreatorFee"];

    /// <summary>Entry, participants choice index, then the eight labels in the order above.</summary>
    public static TheoryData<string, int, string[]> Prizes => new()
    {
        { "50", 3, ["(1 in USD)", "200 ZOL", "20 ZOL", "(4 in USD)", "200 ZOL", "20 ZOL", "170 ZOL", "10 ZOL"] },
        { "7", 2, ["(0.14 in USD)", "21 ZOL", "2.10 ZOL", "(0.42 in USD)", "21 ZOL", "2.10 ZOL", "17.85 ZOL", "1.05 ZOL"] },
        { "150", 1, ["(3 in USD)", "300 ZOL", "30 ZOL", "(6 in USD)", "300 ZOL", "30 ZOL", "255 ZOL", "15 ZOL"] },
    };

    /// <summary>
    /// The dropdown index is one less than the number of players. With entry 50 and index 3 there
    /// are 4 players: the pot is 200, the 10 % admin fee 20, the 5 % creator's fee 10, and 170
    /// remain as the final prize. The dollar figures use 0.02 per ZOL, so 50 gives 1 and 200 gives
    /// 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Prizes))]
    public void The_prize_and_fees_follow_the_entry_and_the_participants(string entry, int participants, string[] expected)
    {
        app.Type("BetValue", entry);
        app.Choose("NoOfParticipants", participants);

        Assert.Equal(expected, PrizeLabels.Select(app.Text));
    }

    [Fact]
    public async Task A_form_filled_before_the_settings_arrive_shows_its_figures_once_they_do()
    {
        // Holds the settings answer back until the gate is completed, which gives the test a
        // stretch of time in which the form is open but has no rates.
        var gate = new TaskCompletionSource();
        app.Server.Enqueue("gamedata.php", MatchApp.Settings() with { Gate = gate.Task });
        // InitializeAsync has already opened the form with settings, and these values are static.
        // They are cleared before the form is opened again, otherwise the figures would be
        // computed at once from the earlier answer.
        config.ZOLtoUSD = config.AdminFee = config.HostFee = null;
        app.Nav.Open(Screen);

        app.Type("BetValue", "50");
        app.Choose("NoOfParticipants", 3);
        // With no rates the label keeps its "0", and the missing values must not surface as a
        // logged error either.
        Assert.Equal("0", app.Text("prize/TotalPrize"));
        Assert.Empty(app.Client.Log.Errors);

        gate.SetResult();
        // Nothing is typed after the gate opens, so the figures can only appear if the arrival of
        // the settings itself triggers the calculation.
        await app.Client.PumpUntilAsync(() => app.Text("prize/TotalPrize") == "200 ZOL", "the figures after the settings");

        Assert.Equal(["(1 in USD)", "200 ZOL", "20 ZOL", "(4 in USD)", "200 ZOL", "20 ZOL", "170 ZOL", "10 ZOL"], PrizeLabels.Select(app.Text));
    }

    [Fact]
    public void Without_a_participant_count_no_label_changes()
    {
        // Captured before typing, so the test compares with whatever the labels start as instead
        // of repeating their initial texts.
        var before = PrizeLabels.Select(app.Text).ToArray();

        app.Type("BetValue", "50");

        Assert.Equal(before, PrizeLabels.Select(app.Text));
        // Even the entry's own dollar value, which does not depend on the number of players, stays
        // empty until a count is chosen.
        Assert.Equal("", app.Text("BetUSDValue"));
    }

    [Fact]
    public void A_pot_beyond_the_whole_number_range_is_never_shown_wrapped_round()
    {
        // Index 10 stands for 11 players, so the pot would be 2,200,000,000, above the int maximum
        // of 2,147,483,647. Wrapped round it would read -2,094,967,296, which is why the test also
        // looks for a leading minus sign in the labels.
        app.Type("BetValue", "200000000");
        app.Choose("NoOfParticipants", 10);

        Assert.Equal("0", app.Text("prize/TotalPrize"));
        Assert.DoesNotContain(PrizeLabels.Select(app.Text), t => t.StartsWith('-'));
    }

    [Fact]
    public async Task The_form_checks_the_entry_against_the_balances_the_service_has_now()
    {
        app.SetBalances("0", "0");
        // Changes the service's side alone, so the client's copy still says 0 until the form is
        // opened again and reads the balances.
        app.SetBalances("500", "0", serviceOnly: true);
        await app.OpenWithSettingsAsync(Screen);
        FillForm(gameType: 2, entry: "400");

        app.Click("BtnSubmit");

        // The terms are left unticked on purpose. The balance check comes before the terms check,
        // so this message proves that 400 was accepted against 500; with the old copy of 0 the
        // coin message would have appeared.
        Assert.Equal("Agree Terms And Conditions", app.Text("Pop/PopMsg"));
        Assert.Equal("500", config.user_data.zol_coin);
    }

    [Fact]
    public void A_public_match_fixes_the_participants_to_the_second_entry_until_private_is_chosen()
    {
        var participants = app.Root.Find<Dropdown>("NoOfParticipants");
        // Starts from another index, so that the value 1 seen below must come from choosing the
        // public type.
        app.Choose("NoOfParticipants", 5);

        app.Choose("GameTypeChoice", 1);

        Assert.Equal(1, participants.Value);
        Assert.Equal("2", app.Text("NoOfParticipant"));
        Assert.False(participants.Interactable);

        app.Choose("GameTypeChoice", 2);

        Assert.True(participants.Interactable);
        // Going private unlocks the dropdown but does not bring back the earlier index 5; the user
        // has to choose again.
        Assert.Equal(1, participants.Value);
    }

    /// <summary>A form with one gap, the balances, whether the terms are ticked, the message, the field it marks.</summary>
    public static TheoryData<string, string, string, int, string, string> Refusals => new()
    {
        { "MatchName", "100", "60", 1, "Fill All Required Details", "MatchName" },
        { "GameTypeChoice", "100", "60", 1, "Fill All Required Details", "GameTypeChoice" },
        { "CategoryChoice", "100", "60", 1, "Fill All Required Details", "CategoryChoice" },
        { "ChooseYourOptionChoice", "100", "60", 1, "Fill All Required Details", "ChooseYourOptionChoice" },
        { "NoOfParticipants", "100", "60", 1, "Fill All Required Details", "NoOfParticipants" },
        { "StartDate", "100", "60", 1, "Fill All Required Details", "StartDate" },
        { "BetCondition", "0", "0", 0, "Fill All Required Details", "BetCondition" },
        { "", "10", "30", 1, "You Don't Enough Coin", "BetValue" },
        { "", "10", "30", 0, "You Don't Enough Coin", "BetValue" },
        { "", "100", "60", 0, "Agree Terms And Conditions", "TermCondition" },
        { "", "100", "60", 2, "Agree Terms And Conditions", "TermCondition" },
    };

    /// <summary>
    /// The rows fix the order of the checks: required fields, then balance, then terms. The
    /// BetCondition row breaks all three and gets the message for the gap; the row with 10 + 30
    /// against an entry of 50 and no tick gets the coin message. Two ticks cancel out, so that row
    /// counts as terms not accepted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_check_refuses_in_order_sends_nothing_and_closes_onto_the_form_as_typed(string gap, string zol, string bonus, int ticks, string message, string marked)
    {
        app.SetBalances(zol, bonus);
        FillForm(gameType: 2, skip: gap);
        Tick(ticks);
        var typed = Typed();
        // The button is at the foot of the form: the page is scrolled down to it.
        var page = app.Root.Find<ScrollView>("scroll");
        // ScrollRange depends on the layout, so it is computed before the range is read. The
        // second pass moves the elements to the new offset.
        LayoutEngine.Compute(app.Root, 1080, 1920);
        page.ScrollOffset = page.ScrollRange;
        LayoutEngine.Compute(app.Root, 1080, 1920);

        app.Click("BtnSubmit");

        Assert.True(app.Shown("Pop"));
        Assert.Equal(message, app.Text("Pop/PopMsg"));
        Assert.Empty(app.RequestsTo("createknockout.php"));

        app.Click("BtnPopClose");

        Assert.Equal(Screen, app.Screen);
        Assert.False(app.Shown("Pop"));
        Assert.Equal(typed, Typed());
        Assert.Equal([marked], Marked());
        // Reads as an implication: a marked text field must also have the focus, while for a
        // dropdown or the terms box both sides are false.
        Assert.Equal(app.Root.Find(marked) is TextInput, app.Root.Find(marked) is TextInput { Focused: true });
        // Closing the message may have scrolled the page, so the layout is computed again before
        // the bounds are compared. The marked field must lie wholly inside the visible part of the
        // page.
        LayoutEngine.Compute(app.Root, 1080, 1920);
        var field = app.Root.Find(marked)!.Bounds;
        Assert.True(field.Y >= page.Bounds.Y && field.Bottom <= page.Bounds.Bottom, $"{marked} at {field} is out of sight in {page.Bounds}");
    }

    /// <summary>A service refusal, the field it names in the form's words.</summary>
    [Theory]
    [InlineData("The question is too long (at most 100 characters)", "MatchName")]
    [InlineData("The condition contains characters that are not allowed", "BetCondition")]
    [InlineData("The start date has already passed; choose a later one", "StartDate")]
    [InlineData("Not enough balance", "BetValue")]
    [InlineData("Participants must be between 2 and 100", "NoOfParticipants")]
    public async Task A_service_refusal_before_the_match_exists_keeps_the_form_and_marks_the_field_it_names(string refusal, string marked)
    {
        // The reply stands for a check made by the service alone: the form is complete and passes
        // the client's own checks, so the request goes out and the text of the answer decides
        // which field is marked.
        app.Server.Enqueue("createknockout.php", MatchApp.Refused(refusal));
        FillForm(gameType: 2);
        Tick(1);
        var typed = Typed();

        app.Click("BtnSubmit");
        await app.UntilShown("Pop");
        await app.UntilIdle();
        Assert.Equal(refusal, app.Text("Pop/PopMsg"));
        app.Click("BtnPopClose");

        Assert.Equal(Screen, app.Screen);
        Assert.Equal(typed, Typed());
        Assert.Equal([marked], Marked());
        // No balance report may follow, because no match was created and nothing was deducted.
        Assert.Empty(app.RequestsTo("coinupdate.php"));

        // Changing the field drops its mark; the form then goes through.
        app.Server.Enqueue("createknockout.php", MatchApp.Ok("42")).Enqueue("coinupdate.php", MatchApp.Ok()).Enqueue("locked_history_insert.php", MatchApp.Ok());
        // NoOfParticipants is a dropdown, so its row skips the edit and submits the form
        // unchanged; the queued answers accept it all the same.
        if (app.Root.Find(marked) is TextInput)
        {
            // The entry has to remain a number that the balances cover, so it gets "20"; the other
            // fields take any text here, the start date included.
            app.Type(marked, marked == "BetValue" ? "20" : "Changed");
            Assert.Empty(Marked());
        }

        app.Click("BtnSubmit");
        // The form was filled as a private match, which ends on the invitation dialog rather than
        // on the success message.
        await app.UntilShown("RequestPop");
    }

    [Fact]
    public void The_text_fields_stop_at_the_services_limits_and_say_so()
    {
        var question = app.Root.Find<TextInput>("MatchName");
        var condition = app.Root.Find<TextInput>("BetCondition");
        // Inserts 120 characters where 100 fit. The surplus is cut off instead of the whole
        // insertion being refused, so the length ends exactly at the limit and the hint tells the
        // user why.
        app.Client.Run(() => TextEditing.Insert(question, new string('q', CreateMatch.ShortTextLimit + 20)));
        app.Client.Run(() => TextEditing.Insert(condition, new string('c', CreateMatch.LongTextLimit + 1)));

        Assert.Equal(CreateMatch.ShortTextLimit, question.Text.Length);
        Assert.Equal(CreateMatch.LongTextLimit, condition.Text.Length);
        Assert.Equal("At most 100 characters", question.RefusalHint);
        Assert.Contains("up to 100", app.Text("MatchName_caption"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Puts the six texts and the four dropdown indexes into one array, so a single comparison
    /// shows whether closing a message lost any input. A field added to the form needs adding here
    /// to be covered.
    /// </summary>
    private string[] Typed() =>
        [.. new[] { "MatchName", "Option1", "Option2", "BetValue", "BetCondition", "StartDate" }.Select(f => app.Root.Find<TextInput>(f).Text),
            .. new[] { "GameTypeChoice", "CategoryChoice", "ChooseYourOptionChoice", "NoOfParticipants" }.Select(f => app.Root.Find<Dropdown>(f).Value.ToString(CultureInfo.InvariantCulture))];

    /// <summary>
    /// Searches the whole tree, so comparing the result with a single name also proves that no
    /// other element carries a fault.
    /// </summary>
    private string[] Marked() => [.. app.Root.SelfAndDescendants().Where(e => e.Fault.Length > 0).Select(e => e.Name)];

    [Fact]
    public void The_terms_box_flips_its_tick_and_the_panel_opens_and_closes()
    {
        app.Click("TermCondition");
        Assert.True(app.Shown("TCTick"));
        app.Click("TermCondition");
        Assert.False(app.Shown("TCTick"));

        app.Click("TCPopON");
        Assert.True(app.Shown("PopTC"));
        app.Click("TCPopCross");
        Assert.False(app.Shown("PopTC"));
    }

    /// <summary>Balances before, entry, balances after (zol, bonus, hold).</summary>
    [Theory]
    [InlineData("20", "30", "0", "50", "0", "0", "50")]
    [InlineData("100", "60", "5", "50", "100", "10", "55")]
    [InlineData("100", "12.5", "0", "20", "92.5", "0", "20")]
    public async Task A_public_match_is_created_paid_reported_and_recorded(string zol, string bonus, string hold, string entry, string zolAfter, string bonusAfter, string holdAfter)
    {
        // Bonus is spent before ZOL, and the full entry moves to hold. With 100 ZOL, 12.5 bonus
        // and an entry of 20, the bonus pays 12.5 and ZOL the remaining 7.5, leaving 92.5, 0 and
        // 20.
        app.SetBalances(zol, bonus, hold);
        // Only a valid of exactly "0" stops the chain.
        app.Server.Enqueue("createknockout.php", Reply.Json(new { valid = "2", message = "42" }))
            .Enqueue("coinupdate.php", MatchApp.Ok("Updated"))
            .Enqueue("locked_history_insert.php", MatchApp.Ok("Inserted"));
        FillForm(gameType: 1, entry: entry);
        Tick(1);

        app.Click("BtnSubmit");
        await app.UntilShown("Pop");

        Assert.Equal("Match Created Successfully", app.Text("Pop/PopMsg"));
        Assert.Equal("create_your_match", database.scene);
        var create = Assert.Single(app.RequestsTo("createknockout.php"));
        // Compares names, values and order of the posted fields. FinalPrize is the whole pot,
        // entry times 2 players, without the fees taken off: 100 for an entry of 50.
        Assert.Equal(
            [
                ("UserID", "7"), ("UserName", "ada"), ("GameType", "Public"), ("Category", "Sports"), ("MatchName", "Rain tomorrow?"),
                ("Option1", "Yes"), ("Option2", "No"), ("ChooseYourOption", "2"), ("NoOfParticipant", "2"), ("BetValue", entry),
                ("BetCondition", "Met office"), ("FinalPrize", (int.Parse(entry, CultureInfo.InvariantCulture) * 2).ToString(CultureInfo.InvariantCulture)), ("StartDate", "01/02/2027"),
            ],
            create.Form.Select(f => (f.Key, f.Value)));
        var update = Assert.Single(app.RequestsTo("coinupdate.php"));
        Assert.Equal((zolAfter, holdAfter, bonusAfter), (update.Field("zol_value"), update.Field("hold_coin"), update.Field("bonus_coin")));
        var locked = Assert.Single(app.RequestsTo("locked_history_insert.php"));
        // The "42" is the message of the creation answer: the chain carries it on as the match's
        // ID, both into this record and into GameDetails.
        Assert.Equal((entry, "42"), (locked.Field("HoldToken"), locked.Field("MatchID")));
        Assert.Equal("42", GameDetails.MatchID);
        Assert.False(app.Shown("RequestPop"));
    }

    /// <summary>Balances before (zol, bonus, hold), entry, and the service's after: cents and large amounts come out exact, so the report is accepted.</summary>
    [Theory]
    [InlineData("100", "0", "12.5", "20", "80", "0", "32.5")]
    [InlineData("1234567.89", "0.05", "0", "50", "1234517.94", "0", "50")]
    [InlineData("20.75", "40.5", "1.25", "50", "11.25", "0", "51.25")]
    public async Task A_creation_reports_the_balances_the_service_holds_after_it(string zol, string bonus, string hold, string entry, string zolAfter, string bonusAfter, string holdAfter)
    {
        app.SetBalances(zol, bonus, hold);
        // The service's balances change at the moment it answers the creation, as if it had taken
        // the entry itself. ConfirmReport then judges the client's report, so both sides must have
        // reached the same figures independently.
        app.Server.Enqueue("createknockout.php", _ =>
            {
                app.SetBalances(zolAfter, bonusAfter, holdAfter, serviceOnly: true);
                return MatchApp.Ok("42");
            })
            .Enqueue("coinupdate.php", app.ConfirmReport).Enqueue("locked_history_insert.php", MatchApp.Ok());
        FillForm(gameType: 1, entry: entry);
        Tick(1);

        app.Click("BtnSubmit");
        await app.UntilShown("Pop");

        Assert.Equal("Match Created Successfully", app.Text("Pop/PopMsg"));
        Assert.Equal("Balance updated", app.ReportAnswer);
        // The client's copy is compared as text, so the amounts must also be written alike. The
        // row with 1234567.89 would fail in single precision, where neighbouring values at that
        // size lie 0.125 apart.
        Assert.Equal((zolAfter, bonusAfter, holdAfter), (config.user_data.zol_coin, config.user_data.bonus_coin, config.user_data.hold_coin));
    }

    /// <summary>The step whose answer is refused; later steps never start; the deduction stays once it is made.</summary>
    [Theory]
    [InlineData("createknockout.php", "100", 0)]
    [InlineData("coinupdate.php", "90", 1)]
    [InlineData("locked_history_insert.php", "90", 2)]
    public async Task A_refused_step_stops_the_chain_with_the_service_message(string refused, string zolAfter, int laterSteps)
    {
        app.SetBalances("100", "0");
        // Later files get an accepting answer even when an earlier one refuses, so a chain that
        // wrongly went on would be seen in the request counts.
        foreach (var file in new[] { "createknockout.php", "coinupdate.php", "locked_history_insert.php" })
        {
            app.Server.Enqueue(file, file == refused ? MatchApp.Refused("No way: " + file) : MatchApp.Ok("42"));
        }
        FillForm(gameType: 2, entry: "10");
        Tick(1);

        app.Click("BtnSubmit");
        await app.UntilShown("Pop");
        await app.UntilIdle();

        Assert.Equal("No way: " + refused, app.Text("Pop/PopMsg"));
        // The entry of 10 is taken after the creation is accepted and before the report is
        // answered. A refused creation therefore leaves 100, while a refusal at either later step
        // leaves 90.
        Assert.Equal(zolAfter, config.user_data.zol_coin);
        Assert.Equal(laterSteps >= 1, app.RequestsTo("coinupdate.php").Count == 1);
        Assert.Equal(laterSteps >= 2, app.RequestsTo("locked_history_insert.php").Count == 1);
        Assert.False(app.Shown("RequestPop"));
    }

    [Fact]
    public async Task A_dead_connection_at_creation_shows_the_transports_text_and_the_close_reloads_an_empty_form()
    {
        // A failed transport takes another path than a refusal: the message appears in the shared
        // pop-up under database, and closing it opens the form anew, so what was typed is gone.
        app.Server.Enqueue("createknockout.php", Reply.WithStatus(500));
        FillForm(gameType: 1);
        Tick(1);

        app.Click("BtnSubmit");
        await app.UntilShown("database/pop_up");

        Assert.Contains("500", app.Text("database/pop_up/pop_msg"));
        Assert.False(app.Shown("Pop"));
        app.Click("database/pop_up/btn_pop_up_close");
        Assert.Equal(Screen, app.Screen);
        Assert.Equal("", app.Root.Find<TextInput>("MatchName").Text);
    }

    [Fact]
    public async Task A_private_match_shows_its_code_invites_users_and_shares_the_code()
    {
        // The two matchrequest.php answers are used in the order they are queued: the first
        // invitation succeeds and the second is refused.
        app.Server.Enqueue("createknockout.php", MatchApp.Ok("9031"))
            .Enqueue("coinupdate.php", MatchApp.Ok())
            .Enqueue("locked_history_insert.php", MatchApp.Ok())
            .Enqueue("matchrequest.php", MatchApp.Ok("Requested"))
            .Enqueue("matchrequest.php", MatchApp.Refused("No such user"));
        FillForm(gameType: 2);
        Tick(1);
        app.Click("BtnSubmit");
        await app.UntilShown("RequestPop");

        Assert.Equal("9031", app.Text("RequestPop/MatchCode"));
        Assert.False(app.Shown("Pop"));

        app.Click("BtnRequest");
        // An empty user ID is caught by the client, so nothing is sent. The spelling is the text
        // the dialog shows and has to match it.
        Assert.Equal("Enetr User ID", app.Text("RequestPop/Response"));
        Assert.Empty(app.RequestsTo("matchrequest.php"));

        app.Type("userID", "12");
        app.Click("BtnRequest");
        await app.UntilRequests("matchrequest.php", 1);
        await app.UntilIdle();
        Assert.Equal([("MatchID", "9031"), ("UserID", "12")], app.RequestsTo("matchrequest.php")[0].Form.Select(f => (f.Key, f.Value)));
        // A success clears the ID, ready for the next one; the refusal further down keeps "13" and
        // marks the field, so the user can correct it.
        Assert.Equal("", app.Root.Find<TextInput>("userID").Text);
        Assert.Equal("Requested Successfully", app.Text("RequestPop/Response"));
        Assert.True(app.Shown("RequestPop"));
        Assert.False(app.Shown("Pop"));

        app.Type("userID", "13");
        app.Click("BtnRequest");
        await app.UntilRequests("matchrequest.php", 2);
        await app.UntilIdle();
        Assert.Equal(("No such user", "13", true, false), (app.Text("RequestPop/Response"), app.Root.Find<TextInput>("userID").Text, app.Shown("RequestPop"), app.Shown("Pop")));
        Assert.Equal("No such user", app.Root.Find<TextInput>("userID").Fault);

        app.Click("CopyCode");
        Assert.Equal(("9031", "Code copied"), (app.Clipboard.GetText(), app.Text("RequestPop/CopyCode/Text")));
        // The "Code copied" caption is timed by the client's clock. The test moves that clock
        // forward and runs frames to let the caption change back.
        app.Client.Clock.Advance(CaptionNote.Seconds);
        app.Client.Frames(2);
        Assert.Equal("Copy code", app.Text("RequestPop/CopyCode/Text"));

        app.Click("ShareText");
        // The second click comes while the first share is still open and must add nothing. Losing
        // and regaining the focus is what tells the client that the share is over, and the next
        // click then counts again.
        app.Click("ShareText");
        Assert.Equal([new SharedText("Table Code", "Hi, My Table Code is - 9031", "Share your high score")], app.Share.Shares);
        app.Client.Run(() => app.Client.Screens.ReportFocus(false));
        app.Client.Run(() => app.Client.Screens.ReportFocus(true));
        app.Client.Frames(2);
        app.Click("ShareText");
        Assert.Equal(2, app.Share.Shares.Count);

        app.Click("BtnRequestCross");
        Assert.Equal("home_page", app.Screen);
    }

    /// <summary>
    /// Each click flips the box, so an even number leaves the terms unaccepted.
    /// </summary>
    private void Tick(int times)
    {
        for (var i = 0; i < times; i++)
        {
            app.Click("TermCondition");
        }
    }

    /// <summary>Fills every field (game type by index: 1 public, 2 private), leaving out the one named.</summary>
    private void FillForm(int gameType, string entry = "50", string skip = "")
    {
        void Choose(string path, int index)
        {
            if (path != skip)
            {
                app.Choose(path, index);
            }
        }

        void Type(string path, string text)
        {
            if (path != skip)
            {
                app.Type(path, text);
            }
        }

        // The game type comes first because choosing public sets the participants to index 1 and
        // locks them. The later choice of index 1, two players, agrees with that.
        Choose("GameTypeChoice", gameType);
        Choose("CategoryChoice", 1);
        Type("MatchName", "Rain tomorrow?");
        Type("Option1", "Yes");
        Type("Option2", "No");
        Choose("ChooseYourOptionChoice", 2);
        Choose("NoOfParticipants", 1);
        Type("BetValue", entry);
        Type("BetCondition", "Met office");
        Type("StartDate", "01/02/2027");
    }
}
