/*
 * Pins down what database operations put on the wire and which config record takes the answer. The
 * Operations table feeds two theories, one with a normal answer and one whose first connection is
 * dropped, while the single tests cover what a table row cannot express: the plain GET, the file
 * upload, the life of a key, the token after a login, the moment values are read and the logging.
 * Requests are started inside client.Run and then pumped until the completion or the server's
 * request count shows the end. MoneyFiles and Repeated must be kept in step with the table, since
 * they decide which rows expect a key and a second try.
 */
using Duelora.Client.Core;
using Duelora.Client.Core.Records;
using Duelora.Client.Core.Requests;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Core;

/// <summary>Every operation's request on the wire and where its answer goes.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class OperationTableTests : IAsyncLifetime
{
    /// <summary>
    /// One answer serves all rows of the table. AllData is a string that itself holds a list, here
    /// an empty one, because the history operations read it in a second step; the extra field shows
    /// that a name the records do not know is no obstacle.
    /// </summary>
    private const string Answer = """{"valid":"1","message":"stored","total":"0","AllData":"[]","JoinStatus":"1","extra":"ignored"}""";

    private ScriptedServer server = null!;
    private ClientHarness client = null!;

    public async Task InitializeAsync()
    {
        server = await ScriptedServer.StartAsync();
        client = new ClientHarness(server.BaseUrl).WithRunnerScreen("probe");
        // The expected forms in Operations repeat these values, for example zol_value=10 and
        // hold_coin=2, so a change here has to be made there too. They differ from one another so
        // that swapped fields show up.
        config.user_data = new user
        {
            valid = "1",
            user_name = "ann",
            user_id = "u7",
            password = "pw9",
            bonus_coin = "3",
            hold_coin = "2",
            zol_coin = "10",
            email = "ann@example.org",
            referral_id = "R9",
            token = "tok-123",
        };
    }

    public async Task DisposeAsync()
    {
        client.Dispose();
        await server.DisposeAsync();
    }

    /// <summary>
    /// The database is passed in because the table is static and built without a screen; the
    /// callback lets a test count completions.
    /// </summary>
    public delegate Request Call(database db, Action done);

    /// <summary>
    /// Files whose requests must carry an idempotency key. The login and the sign-up carry one as
    /// well and are added where the lists are used. A new operation that moves coins belongs here,
    /// or the theory will insist that it sends no key.
    /// </summary>
    private static readonly string[] MoneyFiles =
    [
        "createknockout.php", "joinmatch.php", "matchcancel.php", "submitresult.php", "withdrawbank.php", "withdrawcrypto.php",
        "locked_history_insert.php", "coinupdate.php",
    ];

    /// <summary>
    /// The key stays while the same filled form is sent again (a lost answer, a refusal) and is new
    /// after a success or once the form changed.
    /// </summary>
    [Fact]
    public async Task A_money_request_keeps_its_key_for_the_same_form_until_it_succeeds()
    {
        // The transport sends a keyed request a second time after a dropped connection: the first
        // withdrawal fails only when both tries drop.
        server.Enqueue("withdrawbank.php", new Reply { Drop = true })
            .Enqueue("withdrawbank.php", new Reply { Drop = true })
            .Enqueue("withdrawbank.php", Reply.Json(new { valid = "0", message = "You Don't Enough Coin" }))
            .Enqueue("withdrawbank.php", Reply.Json(new { valid = "1", message = "received" }))
            .Enqueue("withdrawbank.php", Reply.Json(new { valid = "0", message = "again" }))
            .Enqueue("withdrawbank.php", Reply.Json(new { valid = "0", message = "other" }));
        var db = client.Open("probe");
        // Five submissions make six requests: the first 500 is dropped twice, the second refused,
        // the third accepted, the fourth refused under a new key, and the 600 goes out last.
        foreach (var amount in new[] { "500", "500", "500", "500", "600" })
        {
            // The total number of requests expected once this submission is over: 0 + 2 = 2 for
            // the first, which is tried twice, then one more each time, giving 3, 4, 5 and 6.
            var ended = server.Requests.Count + (server.Requests.Count == 0 ? 2 : 1);
            client.Run(() => db.WithdrawBank(config.WithdrawUrlBank, amount, "25", "DE89", "COBA", "Ada", () => { }).Start(client.Current.Tasks));
            // The && binds tighter than the ||, so the wait ends when the count is reached and the
            // overlay is down, or as soon as a pop-up shows, which is how the doubly dropped
            // submission ends.
            await client.PumpUntilAsync(() => server.Requests.Count == ended && db.loading.Visible == false || db.PopUp.Showing, "withdrawal " + ended);
            // Left showing, the pop-up would end the next round's wait before its request was
            // sent.
            db.PopUp.Hide();
        }

        var keys = server.Requests.Select(r => r.Header("Idempotency-Key")).ToList();
        Assert.Equal(6, keys.Count);
        // Both dropped tries, the refused one and the accepted one share a key: neither a lost
        // answer nor a refusal uses it up.
        Assert.Equal([keys[0], keys[0], keys[0], keys[0]], keys[..4]);
        // Same amount, but the request before it succeeded, so this is a new withdrawal and not a
        // repeat.
        Assert.NotEqual(keys[3], keys[4]);
        // The request before it was refused, which alone would keep the key; here the changed
        // amount brings a new one.
        Assert.NotEqual(keys[4], keys[5]);
    }

    /// <summary>
    /// Each row holds the name, the call, the server file, the expected form in sending order and a
    /// getter for the record that takes the answer. The getter is a function because the answer
    /// replaces the object, so a stored reference would still show the old one. Arguments are
    /// numbered by position, which exposes mix-ups: WithdrawCrypto takes a2 before addr3 but sends
    /// the address first.
    /// </summary>
    public static TheoryData<string, Call, string, string, Func<object>> Operations => new()
    {
        { "Sign_Up", (db, d) => db.Sign_Up(config.SignupUrl, "n1", "p2", "e3", "r4", "t5", d), "sign_up.php",
            "username=n1 password=p2 email=e3 referral_code=r4 timezone=t5", () => config.serverResponse },
        { "Login", (db, d) => db.Login(config.LoginUrl, "ann@example.org", "secret", d), "login.php",
            "user_id=ann@example.org password=secret", () => config.user_data },
        { "User", (db, d) => db.User(config.UserUrl, "n1", "e2", d), "update_user.php",
            "username=n1 email=e2 userID=u7 password=pw9", () => config.serverResponse },
        { "KYC", (db, d) => db.KYC(config.KycUrl, "a1", "b2", "c3", "d4", "e5", d), "kyc.php",
            "UserID=u7 Name_On_ID=a1 ID_Type=b2 ID_Number=c3 Country_Issued=d4 DOB=e5", () => config.serverResponse },
        { "KycChk", (db, d) => db.KycChk(config.KycChkUrl, d), "kyc_chk.php", "UserID=u7", () => config.serverResponse },
        { "Message", (db, d) => db.Message(config.MessageUrl, "m1", "s2", d), "msg_feedback.php",
            "userid=u7 email=ann@example.org msg=m1 subject=s2", () => config.serverResponse },
        { "NotificationHistory", (db, d) => db.NotificationHistory(config.NotificationUrl, d), "n_his.php", "", () => config.hisData },
        { "CoinDetails", (db, d) => db.CoinDetails(config.CoinDetailsURL, d), "coinsync.php", "user_id=u7", () => config.coinDetails },
        { "CoinUpdate", (db, d) => db.CoinUpdate(config.CoinUpdateUrl, d), "coinupdate.php",
            "zol_value=10 hold_coin=2 bonus_coin=3 user_id=u7", () => config.serverResponse },
        { "WithdrawBank", (db, d) => db.WithdrawBank(config.WithdrawUrlBank, "a1", "u2", "n3", "i4", "h5", d), "withdrawbank.php",
            "user_id=u7 previous_zol_value=10 zol_value=a1 usd_value=u2 accountno=n3 ifsc=i4 holder_name=h5", () => config.serverResponse },
        { "WithdrawCrypto", (db, d) => db.WithdrawCrypto(config.WithdrawUrlCrypto, "BTC", "a2", "addr3", "u4", "f5", d), "withdrawcrypto.php",
            "user_id=u7 previous_zol_value=10 crypto_type=BTC send_address=addr3 zol_value=a2 usd_value=u4 crypto_value=f5", () => config.serverResponse },
        { "PurchaseHistory", (db, d) => db.PurchaseHistory(config.PurchaseHistUrl, d), "purchase_history.php", "user_id=u7", () => config.hisData },
        { "WithdrawHistory", (db, d) => db.WithdrawHistory(config.WithdrawHistUrl, d), "withdrawal_history.php", "user_id=u7", () => config.hisData },
        { "ReferHistory", (db, d) => db.ReferHistory(config.ReferHistUrl, d), "refer_history.php", "user_id=u7 refer_id=R9", () => config.hisData },
        { "LockedTokenHistory", (db, d) => db.LockedTokenHistory(config.LockedTokenHistUrl, d), "locked_history.php", "user_id=u7", () => config.hisData },
        { "BonusTokenHistory", (db, d) => db.BonusTokenHistory(config.BonusTokenHistUrl, d), "bonus_token_history.php", "user_id=u7", () => config.hisData },
        { "LockedTokenHisInsert", (db, d) => db.LockedTokenHisInsert(config.LockedTokenHistInsertUrl, "h1", "m2", d), "locked_history_insert.php",
            "UserID=u7 HoldToken=h1 MatchID=m2", () => config.serverResponse },
        { "CreateKnockout", (db, d) => db.CreateKnockout(config.CreateKnockoutUrl, "g1", "c2", "n3", "o4", "o5", "1", "7", "8", "b9", "f10", "s11", d), "createknockout.php",
            "UserID=u7 UserName=ann GameType=g1 Category=c2 MatchName=n3 Option1=o4 Option2=o5 ChooseYourOption=1 NoOfParticipant=7 BetValue=8 BetCondition=b9 FinalPrize=f10 StartDate=s11",
            () => config.serverResponse },
        { "GamePlayData", (db, d) => db.GamePlayData(config.GamePlayDataUrl, "Open", "Public", d), "gamedetails.php",
            "UserID=u7 Status=Open GameType=Public", () => config.hisData },
        { "GamePlayDataByMatchID", (db, d) => db.GamePlayDataByMatchID(config.GamePlayDataByMatchIDUrl, "m1", d), "gamebymatchid.php", "MatchID=m1", () => config.hisData },
        { "MatchPlayerData", (db, d) => db.MatchPlayerData(config.MatchPlayerDataUrl, "m1", d), "matchuserdetails.php", "UserID=u7 MatchID=m1", () => config.matchplayerData },
        { "JoinMatch", (db, d) => db.JoinMatch(config.JoinMatchUrl, "m1", "2", d), "joinmatch.php",
            "UserName=ann UserID=u7 MatchID=m1 SelectedOption=2", () => config.serverResponse },
        { "SubmitResult", (db, d) => db.SubmitResult(config.SubmitResultUrl, "m1", "1", "b3", "a4", "h5", "e6", d), "submitresult.php",
            "UserID=u7 MatchID=m1 SelectedResult=1 BetValue=b3 AdminFee=a4 HostFee=h5 EnrtyToken=e6", () => config.serverResponse },
        { "CancelMatch", (db, d) => db.CancelMatch(config.CancelMatchUrl, "m1", "e2", d), "matchcancel.php", "MatchID=m1 EnrtyToken=e2", () => config.serverResponse },
        { "RequestUser", (db, d) => db.RequestUser(config.MatchRequestUrl, "m1", "other9", d), "matchrequest.php", "MatchID=m1 UserID=other9", () => config.serverResponse },
        { "EndMatch", (db, d) => db.EndMatch(config.EndMatchUrl, "m1", d), "matchend.php", "MatchID=m1", () => config.serverResponse },
        { "ChatGet", (db, d) => db.ChatGet(config.ChatGetUrl, "m1", "0", d), "chat_get.php", "MatchID=m1 ID=0", () => config.hisData },
        { "ChatPost", (db, d) => db.ChatPost(config.ChatPostUrl, "m1", "hi there", d), "chat.php",
            "MatchID=m1 Msg=hi there UserID=u7 Username=ann", () => config.serverResponse },
        { "PasswordReset", (db, d) => db.PasswordReset(config.PasswordResetUrl, "ann@example.org", d), "password_reset.php", "email=ann@example.org", () => config.serverResponse },
        { "PasswordResetConfirm", (db, d) => db.PasswordResetConfirm(config.PasswordResetConfirmUrl, "ann@example.org", "123456", "n3w", d), "password_reset_confirm.php",
            "email=ann@example.org code=123456 password=n3w", () => config.serverResponse },
        { "ChangePassword", (db, d) => db.ChangePassword(config.ChangePasswordUrl, "old", "n3w", d), "change_password.php",
            "UserID=u7 current_password=old password=n3w", () => config.serverResponse },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public async Task Operation_posts_its_form_in_order_with_the_session_token_and_stores_the_answer(string name, Call call, string file, string fields, Func<object> stored)
    {
        server.Always(file, Reply.Text(Answer));
        var db = client.Open("probe");
        // Taken before the request starts, to prove below that the answer put a new object in
        // place instead of filling the existing one.
        var before = stored();
        var done = 0;

        client.Run(() => call(db, () => done++).Start(client.Current.Tasks));
        await client.PumpUntilAsync(() => done > 0, name + " completion");

        var request = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/duelora/coredata/" + file), (request.Method, request.Path));
        Assert.StartsWith("application/x-www-form-urlencoded", request.ContentType, StringComparison.Ordinal);
        // Joining the pairs into one string checks names, values, order and the absence of further
        // fields in one go. NotificationHistory expects an empty string, meaning a form without
        // fields.
        Assert.Equal(fields, string.Join(' ', request.Form.Select(f => f.Key + "=" + f.Value)));
        Assert.Equal("Bearer tok-123", request.Header("Authorization"));
        if (MoneyFiles.Contains(file) || file is "login.php" or "sign_up.php")
        {
            // The key is 32 lowercase hex digits without separators.
            Assert.Matches("^[0-9a-f]{32}$", request.Header("Idempotency-Key"));
        }
        else
        {
            Assert.Null(request.Header("Idempotency-Key"));
        }

        Assert.NotSame(before, stored());
        // The records are of different types, so the field is found by name. GetField sees only
        // public fields: if valid became a property, the lookup would return null and the test
        // would fail here.
        Assert.Equal("1", (string?)stored().GetType().GetField("valid")!.GetValue(stored()));
        Assert.Equal(Answer, db.response);
        Assert.Equal(1, done);
    }

    /// <summary>What may go a second time after a dead node: the reads, and the money requests, the sign-up and the login, which carry a key.</summary>
    private static readonly string[] Repeated =
    [
        .. MoneyFiles, "login.php", "sign_up.php", "kyc_chk.php", "n_his.php", "coinsync.php", "purchase_history.php", "withdrawal_history.php", "refer_history.php",
        "locked_history.php", "bonus_token_history.php", "gamedetails.php", "gamebymatchid.php", "matchuserdetails.php", "chat_get.php",
    ];

    [Theory]
    [MemberData(nameof(Operations))]
    public async Task Operation_goes_again_after_a_dropped_connection_only_when_a_second_copy_acts_once(string name, Call call, string file, string fields, Func<object> stored)
    {
        // Both theories share one table, so the method must accept all its columns; this one has
        // no use for these two.
        _ = (fields, stored);
        // The queued reply is used up first and the standing one answers whatever follows, so only
        // the first try is dropped.
        server.Enqueue(file, Reply.Dropped()).Always(file, Reply.Text(Answer));
        var db = client.Open("probe");
        var done = 0;

        client.Run(() => call(db, () => done++).Start(client.Current.Tasks));
        var repeated = Repeated.Contains(file);
        if (repeated)
        {
            await client.PumpUntilAsync(() => done > 0, name + " completion after its second try");
        }
        else
        {
            // Long past the pause before a second try: none came, and the caller had the failure.
            await client.PumpUntilAsync(() => server.Requests.Count == 1, name + " first try");
            // That no request comes can only be shown by letting time pass. The client is pumped
            // for a second of real time instead of the test sleeping, so a second try would have
            // its chance to go out.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            await client.PumpUntilAsync(() => waited.Elapsed > TimeSpan.FromSeconds(1), name + " pause");
        }

        var seen = server.Requests;
        // A repeated operation shows two requests and one completion, any other one request and
        // none. The name stands on both sides only so that a failure message tells which operation
        // it was.
        Assert.Equal((name, repeated ? 2 : 1, repeated ? 1 : 0), (name, seen.Count, done));
        // The second copy must carry the key of the first, or the service could not tell it from a
        // new order. For the reads both headers are absent and null is compared with null.
        Assert.All(seen, r => Assert.Equal(seen[0].Header("Idempotency-Key"), r.Header("Idempotency-Key")));
    }

    /// <summary>
    /// Kept out of the Operations table because that theory expects a POST with a form, whereas
    /// this request has neither.
    /// </summary>
    [Fact]
    public async Task Gamedata_is_a_plain_get_and_stores_the_settings_answer()
    {
        server.Always("gamedata.php", Reply.Json(new { valid = "1", AdminFee = "5", HostFee = "2" }));
        var db = client.Open("probe");
        var done = false;

        client.Run(() => db.Gamedata(config.GamedataUrl, () => done = true).Start(client.Current.Tasks));
        await client.PumpUntilAsync(() => done, "settings");

        var request = Assert.Single(server.Requests);
        Assert.Equal(("GET", "/duelora/coredata/gamedata.php", 0), (request.Method, request.Path, request.Body.Length));
        Assert.Equal(("5", "2"), (config.gameData.AdminFee, config.gameData.HostFee));
    }

    [Fact]
    public async Task Upload_sends_the_file_part_byte_for_byte_named_as_png_then_the_user_id()
    {
        // Holds a zero byte, a line break, a quote and bytes above 0x7F, which treating the
        // content as text or trimming it would damage.
        var jpeg = new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0x00, 0x0D, 0x0A, 0x22, 0xFF, 0xD9 };
        var path = Path.Combine(Path.GetTempPath(), "duelora id " + Guid.NewGuid().ToString("N") + ".jpg");
        await File.WriteAllBytesAsync(path, jpeg);
        server.Always("kyc_file.php", Reply.Json(new { valid = "1", message = "uploaded" }));
        var db = client.Open("probe");
        var done = false;
        try
        {
            client.Run(() => db.UploadFileCo(config.KycFileUrl, path, () => done = true).Start(client.Current.Tasks));
            await client.PumpUntilAsync(() => done, "upload completion");
        }
        finally
        {
            // Deleted only after the wait has ended, because the operation is given a path and
            // reads the file itself.
            File.Delete(path);
        }

        var request = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/duelora/coredata/kyc_file.php"), (request.Method, request.Path));
        Assert.StartsWith("multipart/form-data", request.ContentType, StringComparison.Ordinal);
        Assert.Equal(2, request.Parts.Count);
        // The part is named after the user id, not after the picked file, and is declared as PNG
        // although the path ends in .jpg and the bytes are sent unchanged.
        Assert.Equal(("file", "u7.png", "image/png"), (request.Parts[0].Name, request.Parts[0].FileName, request.Parts[0].ContentType));
        Assert.Equal(jpeg, request.Parts[0].Content);
        // Having no file name is what makes this part an ordinary form field. The cast gives the
        // null a type so that the two tuples can be compared.
        Assert.Equal(("UserID", (string?)null), (request.Parts[1].Name, request.Parts[1].FileName));
        Assert.Equal("u7", request.Field("UserID"));
        Assert.Equal("Bearer tok-123", request.Header("Authorization"));
        Assert.Equal("uploaded", config.serverResponse.message);
    }

    [Fact]
    public async Task An_upload_of_an_unreadable_path_still_posts_the_form_with_an_empty_file_part()
    {
        server.Always("kyc_file.php", Reply.Json(new { valid = "1" }));
        var db = client.Open("probe");
        var done = false;

        client.Run(() => db.UploadFileCo(config.KycFileUrl, "/no/such/dir/picked.png", () => done = true).Start(client.Current.Tasks));
        await client.PumpUntilAsync(() => done, "upload completion");

        var request = Assert.Single(server.Requests);
        Assert.Equal(["file", "UserID"], request.Parts.Select(p => p.Name));
        // A file that cannot be read neither stops the request nor removes its part: the part goes
        // out with zero bytes, and the completion depends on the server's answer alone.
        Assert.Empty(request.Parts[0].Content);
    }

    [Fact]
    public async Task The_login_answers_token_is_sent_on_the_following_requests_and_none_before()
    {
        // Replaces the signed-in user set up before each test, whose token would otherwise go out
        // with the login.
        config.user_data = new user();
        server.Always("login.php", Reply.Json(new { valid = "1", user_id = "u1", token = "fresh-token" }));
        server.Always("coinsync.php", Reply.Json(new { valid = "1" }));
        var db = client.Open("probe");
        var step = 0;

        client.Run(() => db.Login(config.LoginUrl, "ann", "pw", () => step++).Start(client.Current.Tasks));
        await client.PumpUntilAsync(() => step == 1, "login");
        // Started only after the login's completion, because the token is taken from the stored
        // login answer. The counter keeps the two apart: 1 after the login, 2 after the balances.
        client.Run(() => db.CoinDetails(config.CoinDetailsURL, () => step++).Start(client.Current.Tasks));
        await client.PumpUntilAsync(() => step == 2, "balances");

        // Null means the header is missing altogether, not that it is sent without a token.
        Assert.Equal([null, "Bearer fresh-token"], server.Requests.Select(r => r.Header("Authorization")));
    }

    [Fact]
    public async Task Values_are_read_from_the_store_when_the_request_starts_not_when_it_is_built()
    {
        server.Always("coinupdate.php", Reply.Json(new { valid = "1" }));
        var db = client.Open("probe");
        var done = false;
        // Built while the store holds 10 and 2. The changes to 4 and 8 come before Start, so a
        // form filled at building time would send the old balances and fail the last check.
        var request = db.CoinUpdate(config.CoinUpdateUrl, () => done = true);

        config.user_data.zol_coin = "4";
        config.user_data.hold_coin = "8";
        client.Run(() => request.Start(client.Current.Tasks));
        await client.PumpUntilAsync(() => done, "balance update");

        Assert.Equal(RequestStep.Finished, request.Step);
        Assert.Equal(("4", "8"), (server.Requests[0].Field("zol_value"), server.Requests[0].Field("hold_coin")));
    }

    [Fact]
    public async Task WithdrawCrypto_logs_the_coin_before_it_posts()
    {
        server.Always("withdrawcrypto.php", Reply.Json(new { valid = "1" }));
        var db = client.Open("probe");
        var done = false;

        client.Run(() => db.WithdrawCrypto(config.WithdrawUrlCrypto, "Litecoin", "50", "addr", "1", "0.1", () => done = true).Start(client.Current.Tasks));
        await client.PumpUntilAsync(() => done, "withdrawal");

        // Compares whole log lines: the coin's name must be a line of its own, not part of a
        // longer one.
        Assert.Contains("Litecoin", client.Log.Infos);
    }

    [Fact]
    public async Task User_logs_its_answer_before_reading_it_with_passwords_and_tokens_blanked()
    {
        // The answer repeats the password and the token of the user set up before each test, so
        // the searches below look for values that really were in the logged text.
        server.Always("update_user.php", Reply.Json(new { valid = "1", message = "Profile Saved", password = "pw9", token = "tok-123" }));
        var db = client.Open("probe");
        var done = false;

        client.Run(() => db.User(config.UserUrl, "ann", "ann@example.org", () => done = true).Start(client.Current.Tasks));
        await client.PumpUntilAsync(() => done, "profile update");

        var line = Assert.Single(client.Log.Infos);
        Assert.Contains("Profile Saved", line, StringComparison.Ordinal);
        // Searches the lines of the whole log, not just the info lines, while the check above
        // makes sure the rest of the answer stays readable.
        Assert.DoesNotContain(client.Log.All, l => l.Contains("pw9", StringComparison.Ordinal) || l.Contains("tok-123", StringComparison.Ordinal));
    }
}
