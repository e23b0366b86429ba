/*
 * Checks the history screens against a scripted server: a test queues an answer for a list
 * endpoint, opens the screen through OpenFilled, and reads the rows under mRect, the screen's own
 * pop_up or the shared database/pop_up. The answer has to be queued before the screen opens,
 * because opening sends the request. Rows and details are compared as text, with row children
 * addressed by index through Slot, so reordering a row's children breaks these tests even when the
 * screen looks right. The user data in config and the return screen in database.scene are static,
 * hence the shared collection.
 */
using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Support;
using static Duelora.Client.Navigation.ScreenIds;

namespace Duelora.Client.Tests.Wallet;

/// <summary>The five histories: their requests, rows, empty and refused answers, detail pop-ups and exits.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class HistoryTests : IAsyncLifetime
{
    private WalletApp app = null!;

    public async Task InitializeAsync()
    {
        app = await WalletApp.StartAsync();
        // The referral history sends this id as refer_id, so it has to be set before that screen
        // opens.
        config.user_data.referral_id = "ADA42";
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    /// <summary>
    /// Builds a record whose values all carry i, so a value from the wrong row shows at once:
    /// Purchase(2) has 0.002 BTC, 25 USD and 200 ZOL. Number 3 is the one left Pending. Keep i to a
    /// single digit, or the date stops being well formed.
    /// </summary>
    private static object Purchase(int i) => new
    {
        date = $"2026-01-0{i}",
        crypto_value = $"0.00{i}",
        usd_value = $"{i}5",
        zol_value = $"{i}00",
        send_address = $"addr-{i}",
        cryptocurrency = "BTC",
        transaction_id = $"tx-{i}",
        status = i == 3 ? "Pending" : "Completed",
    };

    /// <summary>
    /// Carries both the bank and the crypto fields whatever the type, so the choice of pop-up has
    /// to come from withdraw_type and not from which fields are filled. Withdrawal(2, "1") is 200
    /// ZOL, 20 USD and a crypto_value of 0.2.
    /// </summary>
    private static object Withdrawal(int i, string type) => new
    {
        date = $"2026-02-0{i}",
        crypto_value = $"0.{i}",
        usd_value = $"{i}0",
        zol_value = $"{i}00",
        send_address = $"addr-{i}",
        crypto_type = "Litecoin",
        transaction_id = $"wtx-{i}",
        status = "Pending",
        account_no = $"ACC{i}",
        ifsc = $"IFSC{i}",
        withdraw_type = type,
        holder_name = $"Holder {i}",
    };

    /// <summary>
    /// Queues the answer, opens the screen and pumps frames until the request has gone out and the
    /// loading sign is hidden. The wait compares the total number of requests to the file, so a
    /// second call for the same file within one test would not meet its count.
    /// </summary>
    private async Task OpenFilled(string screen, string file, Reply answer)
    {
        app.Server.Enqueue(file, answer);
        if (answer.Drop)
        {
            // A list is a read, which goes again after a dead node: the failure meets both tries.
            app.Server.Enqueue(file, answer);
        }

        app.Open(screen);
        // Both conditions are needed: the loading sign can be hidden before the request has
        // started, and the request is counted before its answer has been handled.
        await app.App.Client.PumpUntilAsync(() => app.RequestsTo(file).Count == (answer.Drop ? 2 : 1) && !app.Shown("database/loading"), screen + "'s list");
    }

    /// <summary>
    /// Includes the design's template row: an empty list still has one child here, and it is
    /// hidden. Check Visible before reading a count of one as one record.
    /// </summary>
    private IReadOnlyList<Element> Rows => app.Root.Find("mRect")!.Children;

    /// <summary>
    /// Walks down by child index and returns the text found there: Slot(r, 5, 1) reads the second
    /// child of the row's sixth child. An index past the end, or an element without a text label,
    /// throws and so fails the test.
    /// </summary>
    private static string Slot(Element row, params int[] path)
    {
        var element = row;
        foreach (var i in path)
        {
            element = element.Children[i];
        }

        return element.TextLabel!.Text;
    }

    /// <summary>Screen, endpoint, the fields sent besides the user id.</summary>
    public static TheoryData<string, string, string> Requests => new()
    {
        { BuyCoinHistory, "purchase_history.php", "" },
        { CoinOutHistory, "withdrawal_history.php", "" },
        { ReferralHistory, "refer_history.php", "refer_id=ADA42" },
        { LockedTokenHistory, "locked_history.php", "" },
        { BonusTokenHistory, "bonus_token_history.php", "" },
        { MatchHistory, "match_history.php", "" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Each_history_asks_for_its_list_with_itself_as_the_return_screen(string screen, string file, string extra)
    {
        await OpenFilled(screen, file, Reply.List("1", "0", []));

        // Flattens the form to key=value in the order sent, so the order of the fields is checked
        // too.
        var sent = Assert.Single(app.RequestsTo(file)).Form.Select(f => $"{f.Key}={f.Value}");
        // An empty extra is dropped, leaving user_id alone; for referrals the expected list is
        // user_id=42, then refer_id=ADA42.
        Assert.Equal(new[] { "user_id=42", extra }.Where(f => f.Length > 0), sent);
        Assert.Equal(screen, database.scene);
    }

    /// <summary>Screen, endpoint, its empty message, where closing the pop-up goes (opened from the wallet).</summary>
    public static TheoryData<string, string, string, string> Empties => new()
    {
        { BuyCoinHistory, "purchase_history.php", "No Transaction History Available", ScreenIds.Wallet },
        { CoinOutHistory, "withdrawal_history.php", "No Transaction History Available", ScreenIds.Wallet },
        { ReferralHistory, "refer_history.php", "No Refer History Available", ShareEarn },
        { LockedTokenHistory, "locked_history.php", "No History Available", ScreenIds.Wallet },
        { BonusTokenHistory, "bonus_token_history.php", "No History Available", ScreenIds.Wallet },
        { MatchHistory, "match_history.php", "No Match History Available", ScreenIds.Wallet },
    };

    [Theory]
    [MemberData(nameof(Empties))]
    public async Task An_empty_history_shows_its_message_without_rows_and_the_close_goes_to_its_target(string screen, string file, string message, string target)
    {
        // A standing answer and not a queued one, because the wallet is opened here and, in every
        // case but the referral one, again by the close.
        app.Server.Always("coinsync.php", WalletAnswers.Coins("1", "0", "0"));
        app.Open(ScreenIds.Wallet);
        await OpenFilled(screen, file, Reply.List("1", "0", []));

        Assert.Equal(message, app.Text("pop_up/pop_msg"));
        Assert.False(app.Root.Find("mRect/row")!.Visible);

        app.Click("pop_up/pop_cross_btn");

        Assert.Equal(target, app.Screen);
    }

    [Theory]
    [InlineData(BuyCoinHistory)]
    [InlineData(CoinOutHistory)]
    [InlineData(ReferralHistory)]
    [InlineData(LockedTokenHistory)]
    [InlineData(BonusTokenHistory)]
    [InlineData(MatchHistory)]
    public async Task A_refused_history_shows_the_services_message(string screen)
    {
        var file = ListFile(screen);
        // The first argument is the valid flag: "0" marks a refusal, and the message then replaces
        // the screen's own wording for an empty list.
        await OpenFilled(screen, file, Reply.List("0", "0", [], message: "Session expired"));

        Assert.True(app.Shown("pop_up"));
        Assert.Equal("Session expired", app.Text("pop_up/pop_msg"));
        // The one child is the hidden template, so the refusal added no rows.
        Assert.Single(Rows);
        Assert.False(Rows[0].Visible);
    }

    /// <summary>Screen, endpoint, the transport failure's message.</summary>
    [Theory]
    [InlineData(BuyCoinHistory, "purchase_history.php", "Check Your Internet Connection")]
    [InlineData(CoinOutHistory, "withdrawal_history.php", "Check Your Internet Connection")]
    [InlineData(ReferralHistory, "refer_history.php", "Network Error PopUp")]
    [InlineData(LockedTokenHistory, "locked_history.php", "Network Error PopUp")]
    [InlineData(BonusTokenHistory, "bonus_token_history.php", "Network Error PopUp")]
    [InlineData(MatchHistory, "match_history.php", "Network Error PopUp")]
    public async Task A_dead_connection_shows_the_runners_message_and_its_close_asks_again(string screen, string file, string message)
    {
        // A dropped answer is queued twice, so two requests have been used up once this returns.
        await OpenFilled(screen, file, Reply.Dropped());
        await app.UntilShown("database/pop_up");
        Assert.Equal(message, app.Text("database/pop_up/pop_msg"));
        // Queued after both failures were consumed, so it answers the request that the close
        // sends.
        app.Server.Enqueue(file, Reply.List("1", "0", []));

        app.Click("database/pop_up/btn_pop_up_close");
        // Two failed tries plus the one from the close make three.
        await app.App.Client.PumpUntilAsync(() => app.RequestsTo(file).Count == 3, "the second ask");

        Assert.Equal(screen, app.Screen);
    }

    [Fact]
    public async Task A_purchase_history_lists_every_record_and_each_row_opens_its_own_details()
    {
        await OpenFilled(BuyCoinHistory, "purchase_history.php", Reply.List("1", "3", [Purchase(1), Purchase(2), Purchase(3)]));

        Assert.Equal(3, Rows.Count);
        // The list grows by 236 for each record, here to 708; a wrong height would cut rows off or
        // leave a gap when scrolling.
        Assert.Equal(3 * 236, app.Root.Find("mRect")!.Height);
        Assert.Equal(
            ["0.001 BTC|15 USD|Completed|100|0", "0.002 BTC|25 USD|Completed|200|1", "0.003 BTC|35 USD|Pending|300|2"],
            Rows.Select(r => string.Join('|', Slot(r, 0), Slot(r, 1), Slot(r, 2), Slot(r, 3), Slot(r, 5, 1))));

        // row#2 is the third row, so the pop-up must show Purchase(3), the Pending one. A click
        // handler bound to a shared loop variable or to the first record would show other values.
        app.Click("mRect/row#2/BtnDetailsPopActive");

        Assert.True(app.Shown("DetailsPopUp"));
        string[] fields = ["zol_value", "status", "send_address", "cryptocurrency", "crypto_value", "usd_value", "date", "transaction_id"];
        Assert.Equal(
            ["300", "Pending", "addr-3", "BTC", "0.003", "35", "2026-01-03", "tx-3"],
            fields.Select(f => app.Text("DetailsPopUp/" + f)));

        app.Click("BtnDetailsPopCross");
        Assert.False(app.Shown("DetailsPopUp"));
        Assert.Equal(BuyCoinHistory, app.Screen);
    }

    [Fact]
    public async Task A_bank_withdrawal_opens_the_bank_details_and_any_other_kind_the_crypto_details()
    {
        // The kinds are bank ("2"), crypto ("1") and empty; the empty one has to fall through to
        // the crypto details.
        await OpenFilled(CoinOutHistory, "withdrawal_history.php", Reply.List("1", "3", [Withdrawal(1, "2"), Withdrawal(2, "1"), Withdrawal(3, "")]));

        Assert.Equal(3 * 240, app.Root.Find("mRect")!.Height);
        // A bank row names the way the money goes; a crypto row its fee, in ZOL, and the coin.
        Assert.Equal(["Via Litecoin", "10", "Pending", "100"], [Slot(Rows[0], 7) + " " + Slot(Rows[0], 0), Slot(Rows[0], 1), Slot(Rows[0], 2), Slot(Rows[0], 3)]);
        Assert.Equal("Fee 0.2 ZOL · Litecoin", Slot(Rows[1], 7) + " " + Slot(Rows[1], 0));

        app.Click("mRect/row#0/BtnDetails");
        Assert.True(app.Shown("DetailsPopUpBank"));
        Assert.False(app.Shown("DetailsPopUpCrypto"));
        string[] bank = ["Bzol_value", "Bstatus", "Baccount_no", "Bifsc", "Bholder_name", "Busd_value", "Bdate", "Btransaction_id"];
        Assert.Equal(["100", "Pending", "ACC1", "IFSC1", "Holder 1", "10", "2026-02-01", "wtx-1"], bank.Select(f => app.Text("DetailsPopUpBank/" + f)));
        app.Click("BtnDetailsPopCrossBank");

        // The fee comes off the ZOL amount: 200 - 0.2 = 199.80. The USD part uses the record's own
        // rate, 20 USD for 200 ZOL, so 199.80 x 0.1 = 19.98; for the third row 300 - 0.3 = 299.70,
        // which is 29.97 USD.
        foreach (var (row, zol, fee, receive) in new[] { (1, "200", "0.2 ZOL", "199.80 ZOL in Litecoin (19.98 USD)"), (2, "300", "0.3 ZOL", "299.70 ZOL in Litecoin (29.97 USD)") })
        {
            app.Click($"mRect/row#{row}/BtnDetails");
            Assert.True(app.Shown("DetailsPopUpCrypto"));
            Assert.False(app.Shown("DetailsPopUpBank"));
            // Rows count from 0 and records from 1, hence row + 1.
            Assert.Equal((zol, "Litecoin", $"addr-{row + 1}"), (app.Text("DetailsPopUpCrypto/zol_value"), app.Text("DetailsPopUpCrypto/cryptocurrency"), app.Text("DetailsPopUpCrypto/send_address")));
            Assert.Equal((fee, receive), (app.Text("DetailsPopUpCrypto/crypto_value"), app.Text("DetailsPopUpCrypto/receive")));
            // Closed before the next round, so that the next Shown check proves a fresh opening
            // and not a leftover pop-up.
            app.Click("BtnDetailsPopCrossCrypto");
            Assert.False(app.Shown("DetailsPopUpCrypto"));
        }
    }

    [Fact]
    public async Task An_operator_grant_reads_as_a_grant_beside_a_purchase()
    {
        var grant = new { date = "2026-01-05", crypto_value = "0", usd_value = "0", zol_value = "50", send_address = "", cryptocurrency = "Operator grant", transaction_id = "GRANT-1", status = "Completed" };
        // The grant comes first on purpose of order: both rows are built alike, so wording changed
        // for it would show in the purchase if it leaked into the next row.
        await OpenFilled(BuyCoinHistory, "purchase_history.php", Reply.List("1", "2", [grant, Purchase(1)]));

        // Caption, figure, USD, kind of each row: the grant has nothing paid; the purchase after it keeps its own words.
        Assert.Equal(
            ["From the operator||ZOL grant", "Paid 0.001 BTC|15 USD|ZOL purchase"],
            Rows.Select(r => $"{Slot(r, 7)} {Slot(r, 0)}|{Slot(r, 1)}|{Slot(r, 4)}"));
    }

    /// <summary>Kind ("1" crypto, "2" bank), the operator's reason: the details say why a withdrawal came back, and leave the line out when there is nothing to say.</summary>
    [Theory]
    [InlineData("1", "Account holder name does not match")]
    [InlineData("2", "Account holder name does not match")]
    [InlineData("1", "")]
    public async Task A_rejected_withdrawal_shows_the_operators_reason_in_its_details(string kind, string reason)
    {
        // The reason travels under the key Reason, with a capital, unlike its neighbours. A bank
        // record here has an empty crypto_value, and its row must still read "Via Bank transfer"
        // with no fee.
        var rejected = new { date = "2026-02-01", crypto_value = kind == "2" ? "" : "5", usd_value = "6", zol_value = "120", send_address = "addr-1", crypto_type = kind == "2" ? "Bank transfer" : "Bitcoin", transaction_id = "", status = "Rejected", account_no = "ACC1", ifsc = "IFSC1", withdraw_type = kind, holder_name = "Ada", Reason = reason };
        await OpenFilled(CoinOutHistory, "withdrawal_history.php", Reply.List("1", "1", [rejected]));

        app.Click("mRect/row#0/BtnDetails");

        // The bank pop-up's fields carry a B prefix, so the same value sits in Breason there and
        // in reason on the crypto side.
        var (popup, field) = kind == "2" ? ("DetailsPopUpBank", "Breason") : ("DetailsPopUpCrypto", "reason");
        Assert.Equal(reason, app.Text($"{popup}/{field}"));
        // Checks the whole line, not just its text: with an empty reason the element named with
        // _line must be hidden, or a label without a value would remain.
        Assert.Equal(reason.Length > 0, app.Shown($"{popup}/{field}_line"));
        Assert.Equal(kind == "2" ? "Via Bank transfer" : "Fee 5 ZOL · Bitcoin", Slot(Rows[0], 7) + " " + Slot(Rows[0], 0));
    }

    /// <summary>A withdrawal not sent yet has no transaction: its details leave the line out and the card fits what it shows.</summary>
    [Fact]
    public async Task A_pending_withdrawal_leaves_out_the_empty_transaction_line()
    {
        // Empty in transaction_id, while the second record of the list has wtx-2; the two share
        // one pop-up, which makes them comparable.
        var pending = new { date = "2026-02-01", crypto_value = "0.1", usd_value = "10", zol_value = "100", send_address = "addr-1", crypto_type = "Litecoin", transaction_id = "", status = "Pending", account_no = "", ifsc = "", withdraw_type = "1", holder_name = "" };
        await OpenFilled(CoinOutHistory, "withdrawal_history.php", Reply.List("1", "2", [pending, Withdrawal(2, "1")]));

        var card = app.Root.Find("DetailsPopUpCrypto/card")!;
        app.Click("mRect/row#0/BtnDetails");
        // Both values are read before the second record is opened, because the same card is then
        // laid out again and its Height changes.
        var (shown, height) = (app.Shown("DetailsPopUpCrypto/transaction_id_line"), card.Height);
        app.Click("BtnDetailsPopCrossCrypto");
        app.Click("mRect/row#1/BtnDetails");

        Assert.False(shown);
        Assert.True(app.Shown("DetailsPopUpCrypto/transaction_id_line"));
        // Compares heights instead of fixing a number, so the test holds when the design's line
        // height changes.
        Assert.True(card.Height > height, $"the card kept {height} without its last line");
    }

    /// <summary>Screen, endpoint, one record, the slots it fills (child: text).</summary>
    public static TheoryData<string, string, object, string> PlainRows => new()
    {
        { LockedTokenHistory, "locked_history.php", new { date = "2026-03-01", match_id = "12", hold_coin = "40", details = "Match 12", state = "lost" }, "0:2026-03-01 1:12 2:40 3:Details: Match 12 4:ZOL staked 5:lost" },
        { BonusTokenHistory, "bonus_token_history.php", new { date = "2026-03-02", bonus_type = "Signup", bonus_coin = "5", details = "Welcome" }, "0:2026-03-02 1:5 2:Signup 3:Details: Welcome" },
        { BonusTokenHistory, "bonus_token_history.php", new { date = "2026-03-04", bonus_type = "Match entry", bonus_coin = "-30", details = "Entry to match 12" }, "0:2026-03-04 1:-30 2:Match entry 3:Details: Entry to match 12" },
        { ReferralHistory, "refer_history.php", new { amount = "10", date = "2026-03-03", status = "Paid" }, "0:Referral reward 1:2026-03-03 2:10 3:Paid" },
    };

    [Theory]
    [MemberData(nameof(PlainRows))]
    public async Task The_other_histories_fill_their_slots_and_keep_the_rest_of_the_design(string screen, string file, object record, string slots)
    {
        // The same record is sent twice, so the second row shows that filling works for copies of
        // the template and not just for the first row.
        await OpenFilled(screen, file, Reply.List("1", "2", [record, record]));

        Assert.Equal(2, Rows.Count);
        Assert.Equal(2 * 250, app.Root.Find("mRect")!.Height);
        foreach (var row in Rows)
        {
            // Counts the "digit:" marks at the start or after a space to learn how many slots to
            // read. "0:2026-03-02 1:5 2:Signup 3:Details: Welcome" gives 4, since "Details:" has
            // no digit before its colon. Slots in a test string must therefore run from 0 without
            // gaps and stay below 10.
            var filled = System.Text.RegularExpressions.Regex.Count(slots, @"(^| )\d:");
            Assert.Equal(slots, string.Join(' ', Enumerable.Range(0, filled).Select(i => $"{i}:{Slot(row, i)}")));
        }
        Assert.False(app.Shown("pop_up"));
    }

    [Fact]
    public async Task A_total_beyond_the_records_keeps_the_real_rows_and_reports_an_unreadable_answer()
    {
        // The answer claims three records and carries two.
        await OpenFilled(BuyCoinHistory, "purchase_history.php", Reply.List("1", "3", [Purchase(1), Purchase(2)]));
        // The complaint appears in the shared database pop-up, not in the screen's own pop_up, and
        // comes without clearing the rows already built.
        await app.UntilShown("database/pop_up");

        Assert.Equal("Network Error", app.Text("database/pop_up/pop_msg"));
        Assert.Equal(2, Rows.Count);
    }

    /// <summary>Screen, screens opened before, exit, target ("" stays).</summary>
    public static TheoryData<string, string, string, string> Exits => new()
    {
        { BuyCoinHistory, ScreenIds.Wallet, "back", ScreenIds.Wallet },
        { BuyCoinHistory, More, "back", More },
        { CoinOutHistory, $"{More},{ScreenIds.Wallet}", "back", ScreenIds.Wallet },
        { CoinOutHistory, More, "back", More },
        { BuyCoinHistory, "", "back", "" },
        { CoinOutHistory, "", "pop_up/pop_cross_btn", "" },
        { ReferralHistory, ScreenIds.Wallet, "back", HomePage },
        { LockedTokenHistory, More, "back", ScreenIds.Wallet },
        { BonusTokenHistory, More, "back", ScreenIds.Wallet },
        { BonusTokenHistory, "", "key:back", "" },
        { MatchHistory, More, "back", ScreenIds.Wallet },
        { BuyCoinHistory, ScreenIds.Wallet, "key:back", "" },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public async Task The_exits_follow_each_historys_rule(string screen, string before, string exit, string target)
    {
        app.Server.Always("coinsync.php", WalletAnswers.Coins("1", "0", "0"));
        // Opens the earlier screens in order, so the last one named is where the history is
        // entered from; an empty string splits into nothing and leaves the history without a
        // wallet or More screen before it.
        app.Open([.. before.Split(',', StringSplitOptions.RemoveEmptyEntries)]);
        await OpenFilled(screen, ListFile(screen), Reply.List("1", "0", []));
        // Kept to tell staying from being reopened: a new instance of the same screen would fail
        // the Same check below.
        var opened = app.App.Current;
        app.App.Opened.Clear();

        app.App.Leave(exit);

        // An empty target means the exit does nothing: no screen opens and the empty-list pop-up
        // stays up. The same history can differ by exit: from the wallet, "back" leaves the
        // purchase history while "key:back" does not.
        if (target.Length == 0)
        {
            Assert.Empty(app.App.Opened);
            Assert.Same(opened, app.App.Current);
            Assert.True(app.Shown("pop_up"));
        }
        else
        {
            // Looks at the first screen opened by the exit, so one that screen opens in turn does
            // not matter.
            Assert.Equal(target, app.App.Opened.FirstOrDefault());
        }
    }

    /// <summary>
    /// Screens without an arm of their own fall to the bonus list. A new history needs an arm here,
    /// or its answer is queued under the wrong file and OpenFilled waits for a request that goes
    /// elsewhere.
    /// </summary>
    private static string ListFile(string screen) => screen switch
    {
        BuyCoinHistory => "purchase_history.php",
        CoinOutHistory => "withdrawal_history.php",
        ReferralHistory => "refer_history.php",
        LockedTokenHistory => "locked_history.php",
        MatchHistory => "match_history.php",
        _ => "bonus_token_history.php",
    };
}
