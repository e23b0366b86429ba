/*
 * Sends malformed and oversized forms to the form endpoints and expects a JSON refusal each time,
 * with nothing written. Endpoints describes a good request for each one and names the fields to
 * spoil, and Bodies turns that into a series of bad requests, each with a label. The main test
 * sends them all, collects the failures, and then compares the user's data and the number of users
 * with what they were before. A second test covers the opposite case, free text that looks like
 * SQL and must be stored unchanged.
 */
using System.Net.Http.Headers;
using System.Text;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Web;

/// <summary>Bad input of every kind on every form endpoint: never a 5xx, always a JSON valid "0", nothing written.</summary>
[Collection(ServiceTestCollection.Name)]
public class HostileInputTests(SharedServices services)
{
    /// <summary>
    /// Pasted into a query, the quote would end the string, the OR would make the condition true,
    /// the second statement would drop a table and the dashes would hide the rest. As a parameter
    /// it is plain text.
    /// </summary>
    private const string Sql = "1' OR '1'='1'; DROP TABLE users; --";

    /// <summary>
    /// Endpoint, the fields of a good request, the fields whose shape is checked (they also refuse
    /// SQL text), and the fields that hold amounts or ids (they also refuse every non-plain number).
    /// Free text (a message, a name on a document) may hold quotes and words, and is not listed.
    /// </summary>
    private static List<(string File, (string Key, string Value)[] Fields, string[] Checked, string[] Numbers)> Endpoints(TestUser u) =>
    [
        ("sign_up.php", [("username", "fresh" + Guid.NewGuid().ToString("N")[..8]), ("password", "secret123"), ("email", Guid.NewGuid().ToString("N")[..8] + "@example.com"), ("referral_code", ""), ("timezone", "UTC")], ["username", "email"], []),
        ("login.php", [("user_id", u.Email), ("password", u.Password)], ["user_id", "password"], []),
        ("update_user.php", [("username", u.Name), ("email", u.Email), ("userID", u.Id), ("password", u.Secret)], ["username", "email", "userID", "password"], ["userID"]),
        ("kyc.php", [("UserID", u.Id), ("Name_On_ID", "Ada"), ("ID_Type", "Passport"), ("ID_Number", "X1"), ("Country_Issued", "UK"), ("DOB", "1815")], ["UserID"], ["UserID"]),
        ("kyc_file.php", [("UserID", u.Id)], ["UserID"], ["UserID"]),
        ("kyc_chk.php", [("UserID", u.Id)], ["UserID"], ["UserID"]),
        ("msg_feedback.php", [("userid", u.Id), ("email", u.Email), ("msg", "hi"), ("subject", "s")], ["userid"], ["userid"]),
        ("coinsync.php", [("user_id", u.Id)], ["user_id"], ["user_id"]),
        ("coinupdate.php", [("zol_value", "0"), ("hold_coin", "0"), ("bonus_coin", "50"), ("user_id", u.Id)], ["zol_value", "hold_coin", "bonus_coin", "user_id"], ["zol_value", "hold_coin", "bonus_coin", "user_id"]),
        ("withdrawbank.php", [("user_id", u.Id), ("previous_zol_value", "0"), ("zol_value", "500"), ("usd_value", "25"), ("accountno", "12345678"), ("ifsc", "ABCD0001"), ("holder_name", "Ada")], ["user_id", "zol_value", "accountno", "ifsc", "holder_name"], ["user_id", "zol_value"]),
        ("withdrawcrypto.php", [("user_id", u.Id), ("previous_zol_value", "0"), ("crypto_type", "Bitcoin"), ("send_address", "bc1qaddress000001"), ("zol_value", "100"), ("usd_value", "5"), ("crypto_value", "5")], ["user_id", "crypto_type", "send_address", "zol_value"], ["user_id", "zol_value"]),
        ("purchase_history.php", [("user_id", u.Id)], ["user_id"], ["user_id"]),
        ("withdrawal_history.php", [("user_id", u.Id)], ["user_id"], ["user_id"]),
        ("refer_history.php", [("user_id", u.Id), ("refer_id", "")], ["user_id"], ["user_id"]),
        ("locked_history.php", [("user_id", u.Id)], ["user_id"], ["user_id"]),
        ("bonus_token_history.php", [("user_id", u.Id)], ["user_id"], ["user_id"]),
        ("locked_history_insert.php", [("UserID", u.Id), ("HoldToken", "10"), ("MatchID", "12")], ["UserID", "HoldToken", "MatchID"], ["UserID", "HoldToken", "MatchID"]),
    ];

    /// <summary>
    /// Five bodies are wrong as a whole, and then each listed field is spoiled in turn while the
    /// others keep their good values. A plain field adds 5 cases and a number field 13, so
    /// coinsync.php with its one user_id gets 5 + 13 = 18.
    /// </summary>
    private static IEnumerable<(string Case, HttpContent Body)> Bodies((string Key, string Value)[] fields, string[] checkedFields, string[] numberFields)
    {
        static HttpContent Form(IEnumerable<(string Key, string Value)> f) =>
            new FormUrlEncodedContent(f.Select(x => new KeyValuePair<string, string>(x.Key, x.Value)));

        yield return ("no fields", Form([]));
        yield return ("JSON body", new StringContent("{\"user_id\":\"1\"}", Encoding.UTF8, "application/json"));
        // 70,000 characters of padding pass 64 KB (65,536) by themselves, whatever the length of
        // the good fields.
        yield return ("body over 64 KB", Form([.. fields, ("pad", new string('a', 70_000))]));
        // The good fields are still there, so it is the number of fields that is out of bounds.
        yield return ("40 fields", Form([.. fields, .. Enumerable.Range(0, 40).Select(i => ($"extra{i}", "x"))]));
        // The closing "--x--" is missing, so the reader meets the end of the body inside a part.
        // The content type is set through the headers because StringContent would otherwise send
        // text/plain.
        yield return ("broken multipart", new StringContent("--x\r\nContent-Disposition: form-data; name=\"a\"\r\n\r\nb", Encoding.UTF8) { Headers = { ContentType = MediaTypeHeaderValue.Parse("multipart/form-data; boundary=x") } });
        // Number fields are also listed among the checked ones, and Distinct keeps them from being
        // sent twice.
        foreach (var key in checkedFields.Concat(numberFields).Distinct())
        {
            yield return ($"{key} missing", Form(fields.Where(f => f.Key != key)));
            // The 20,000 nines overflow the integer types, yet stay below 64 KB, so the body limit
            // does not catch them first.
            var bad = new List<string> { "", new('9', 20_000), "\0", Sql };
            if (numberFields.Contains(key))
            {
                // Forms that the lenient .NET parsers can take: a sign, an exponent, NaN, a
                // leading blank, or "1,5", which decimal parsing with thousands separators reads
                // as 15. The last value uses full-width digits, which char.IsDigit accepts
                // although they are not 0 to 9.
                bad.AddRange(["-1", "1e308", "NaN", "Infinity", "1,5", "0x1F", " 1", "１２３"]);
            }

            foreach (var value in bad)
            {
                // The label shows the first ten characters of a value longer than 40, so the nines
                // stay readable in a failure message. The SQL text has 35 and is shown in full.
                yield return ($"{key} = '{(value.Length > 40 ? value[..10] + "..." : value)}'", Form(fields.Select(f => f.Key == key ? (f.Key, value) : f)));
            }
        }
    }

    [Theory(Timeout = 280_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Every_form_endpoint_refuses_bad_input_with_json(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        var before = await service.OfUserAsync(user);
        // The user's own snapshot would not show a new account made by a bad sign_up.php request,
        // so the users are counted as well. The count relies on no other test adding users to this
        // service in the meantime.
        var users = await service.Store.ReadAsync(db => db.ScalarAsync<long>("SELECT COUNT(*) FROM users"));
        // Failures are gathered and reported together, so one run names every bad combination and
        // does not stop at the first.
        var failures = new List<string>();
        foreach (var (file, fields, checkedFields, numberFields) in Endpoints(user))
        {
            foreach (var (name, body) in Bodies(fields, checkedFields, numberFields))
            {
                // SendAsync takes the finished content, since several bodies are not forms. Each
                // case needs a new message because an HttpRequestMessage can be sent once.
                var answer = await service.SendAsync(new HttpRequestMessage(HttpMethod.Post, file) { Content = body }, user.Token);
                // The status may be a success or a 4xx, but a 5xx counts as a failure even when
                // its body says valid "0".
                var ok = (int)answer.Status < 500 && answer.ContentType == "application/json" && answer.Valid == "0";
                if (!ok)
                {
                    failures.Add($"{file}, {name}: {answer}");
                }
            }
        }

        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        Assert.Equal(before, await service.OfUserAsync(user));
        Assert.Equal(users, await service.Store.ReadAsync(db => db.ScalarAsync<long>("SELECT COUNT(*) FROM users")));
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Free_text_with_sql_metacharacters_is_stored_as_text(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        // The message and the subject are free text, so quotes and SQL words must be accepted
        // here, unlike in the checked fields above.
        var answer = await service.PostAsync("msg_feedback.php", [("userid", user.Id), ("email", user.Email), ("msg", Sql), ("subject", "O'Brien \"quoted\"")], user.Token);
        Assert.Equal("1", answer.Valid);
        // The user is new, so a search by user id finds this one message.
        var stored = await service.Store.ReadAsync(db => db.QuerySingleAsync<string>("SELECT msg FROM feedback WHERE user_id = @id", new { id = user.NumericId }));
        Assert.Equal(Sql, stored);
        // The operator's listing must show the text unchanged too. It is asked for straight after
        // the post, while the message is among the latest five.
        Assert.Contains(Sql, (await service.AdminAsync("feedback", "--last", "5")).Out, StringComparison.Ordinal);
        // The users table still answers, so the DROP TABLE inside the message was not run.
        Assert.True(await service.Store.ReadAsync(db => db.ScalarAsync<long>("SELECT COUNT(*) FROM users")) > 0);
    }
}
