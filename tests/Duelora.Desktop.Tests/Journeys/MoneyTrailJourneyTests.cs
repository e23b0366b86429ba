/*
 * Drives two real app windows through a duel, ada creating and bob joining, and checks the money
 * figures they show against the service's own answers. The test method starts the service and both
 * apps, then hands them to PlayBothDuels, which runs a settled duel first and a disputed one
 * second. Steps in a window are JSON commands sent through AppProcess.Ok, while PostAsync asks the
 * service directly, so shown and answered figures can be compared. The order matters: the history
 * check expects a single row, so it must come before the second duel. The helpers assume a
 * starting screen and leave the window on a known one for the next step.
 */
using System.Text.Json;
using Duelora.Client.Core.Requests;
using Duelora.Client.Platform.Http;
using Duelora.Desktop.Tests.Support;
using Duelora.Service;

namespace Duelora.Desktop.Tests.Journeys;

/// <summary>
/// A public duel played in two app windows against one service: ada creates it, bob joins,
/// ada ends it, both submit ada's option; then each opens the room's receipt and their match
/// history, and every figure the windows show is the one the service answers. The two windows
/// are this test's own; the collection still runs it apart from every other window test.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MoneyTrailJourneyTests
{
    /// <summary>
    /// Both players share it. The sign-up form, the login form and the test's direct login.php call
    /// must agree on it, so a change belongs here and not at one of the uses.
    /// </summary>
    private const string Password = "Trail-pw-5120";

    /// <summary>
    /// When unset, the step pictures go to the temporary directory and vanish with it, and a
    /// failure writes no pictures or tree at all, because ShownAsync receives this value and not
    /// the fallback folder.
    /// </summary>
    private static readonly string? KeepScreenshots = Environment.GetEnvironmentVariable("DUELORA_SCREENSHOT_DIR");

    // Set to a running cluster's address (scripts/cluster.sh env), the journey goes through its load balancer instead of a service of its own.
    private static readonly string? ClusterUrl = Environment.GetEnvironmentVariable("DUELORA_JOURNEY_BASE_URL");

    [Fact(Timeout = 600_000)]
    public async Task Both_players_of_a_settled_duel_see_the_services_receipt_and_history()
    {
        // Declared first so that it is disposed last. The apps and the service keep their data
        // inside it and have to be stopped before the directory is removed.
        using var data = new TempDirectory();
        var shots = KeepScreenshots ?? Path.Combine(data.Path, "shots");
        // Stays null when a cluster address is given. An await using on null disposes nothing, so
        // the cluster is left running when the test ends.
        await using var service = ClusterUrl is null ? await ServiceHost.StartEmbeddedAsync(Path.Combine(data.Path, "service")) : null;
        var baseUrl = ClusterUrl ?? service!.BaseUrl;
        // Each window gets a data directory of its own, so ada's and bob's local state stay apart
        // although both talk to one service.
        await using var ada = AppProcess.Start("--data-dir", Path.Combine(data.Path, "ada"), "--base-url", baseUrl);
        await using var bob = AppProcess.Start("--data-dir", Path.Combine(data.Path, "bob"), "--base-url", baseUrl);
        // A cluster outlives one journey: its players are new each time, so journeys can follow each other under one kill loop.
        var suffix = ClusterUrl is null ? "" : "-" + Guid.NewGuid().ToString("N")[..6];
        try
        {
            await PlayBothDuels(ada, bob, baseUrl, shots, "ada" + suffix, "bob" + suffix);
        }
        catch (Exception failure)
        {
            // What each window showed when a step failed (an error pop-up, a screen it never left), beside the step.
            throw new Xunit.Sdk.XunitException($"{failure.Message}\n{await ShownAsync(ada, "ada", KeepScreenshots)}\n{await ShownAsync(bob, "bob", KeepScreenshots)}", failure);
        }
    }

    private static async Task PlayBothDuels(AppProcess ada, AppProcess bob, string baseUrl, string shots, string adaName, string bobName)
    {
        foreach (var (app, name) in new[] { (ada, adaName), (bob, bobName) })
        {
            // A window's first screen gets 60 seconds instead of the 30 used for later steps,
            // since this wait also covers the app's start.
            await app.Ok("""{"cmd":"wait","screen":"login","timeout":60}""");
            await SignUpAndLogIn(app, name);
        }

        await CreateDuel(ada, "Rain at noon?");

        await bob.Ok("""{"cmd":"click","path":"home_page/BtnPublic"}""");
        // The list's row can be clicked once the screen's loading sign has gone. Clicking right
        // after the navigation would race the service's answer.
        await Settled(bob, "ongoing_public_match");
        await bob.Ok("""{"cmd":"click","path":"list/mRect/row/BtnGameDetails"}""");
        await Settled(bob, "upcoming_contest");
        await bob.Ok("""{"cmd":"wait","path":"upcoming_contest/BtnJoin","timeout":30}""");
        await bob.Ok("""{"cmd":"click","path":"BtnJoin"}""");
        // Pot 40 less the two 5 % fees: the free side's winner takes 36; bob's sign-up bonus pays the entry.
        Assert.Equal("If you pick Dry and it wins: 36 ZOL", await Text(bob, "PayoutPreview"));
        // The split adds up to the entry, 20 + 0 = 20. It is read before an option is picked, so
        // the figures must already be there when the join pop-up opens.
        Assert.Equal("Entry 20 ZOL: 20 ZOL from your bonus, 0 ZOL from your balance", await Text(bob, "EntrySplit"));
        await bob.Ok("""{"cmd":"click","path":"BtnOption2"}""");
        // Picking an option changes the same element: before the pick it described a possible
        // choice, now it gives both outcomes for the chosen side, a win of 36 and a loss of 20.
        Assert.Equal("If Dry wins you get 36 ZOL\nIf Rain wins you lose your entry of 20 ZOL", await Text(bob, "PayoutPreview"));
        await Screenshot(bob, shots, "upcoming_contest-join-picked.png");
        await bob.Ok("""{"cmd":"click","path":"BtnJoinMatch"}""");
        await bob.Ok("""{"cmd":"wait","path":"upcoming_contest/pop","timeout":30}""");
        Assert.Equal("Joined Successfully", await Text(bob, "pop/pop_text"));
        await bob.Ok("""{"cmd":"click","path":"PopClose"}""");

        // ada's window has been on home since she created the duel and knows nothing of bob's join
        // yet. Going through the Live tab opens the room afresh, where her button to end the game
        // can appear.
        await OpenMatch(ada, "live_btn", "Live");
        await ada.Ok("""{"cmd":"wait","path":"upcoming_contest/BtnEndGame","timeout":30}""");
        await ada.Ok("""{"cmd":"click","path":"BtnEndGame"}""");
        await ada.Ok("""{"cmd":"click","path":"BtnEndConfirm"}""");
        await ada.Ok("""{"cmd":"wait","path":"upcoming_contest/pop","timeout":30}""");
        await ada.Ok("""{"cmd":"click","path":"PopClose"}""");
        // Both windows tick option 1, Rain, so the two results agree and the match moves to the
        // Complete tab that the next loop opens. bob picked Dry and so confirms his own loss.
        foreach (var app in new[] { ada, bob })
        {
            await OpenMatch(app, "live_btn", "Live");
            await app.Ok("""{"cmd":"wait","path":"upcoming_contest/BtnResult","timeout":30}""");
            await app.Ok("""{"cmd":"click","path":"BtnResult"}""");
            await app.Ok("""{"cmd":"click","path":"BtnTick1Result"}""");
            await app.Ok("""{"cmd":"click","path":"BtnSubmitResult"}""");
            await app.Ok("""{"cmd":"wait","path":"upcoming_contest/pop","timeout":30}""");
            await app.Ok("""{"cmd":"click","path":"PopClose"}""");
        }

        foreach (var (app, name) in new[] { (ada, adaName), (bob, bobName) })
        {
            // A login of the test's own, beside the window's. The token authorises the direct
            // reads below, and the user id tells which receipt line belongs to this player.
            var (userId, token) = await LogInOverHttp(baseUrl, name);
            await OpenMatch(app, "com_btn", "Complete");
            Assert.Equal("COMPLETE", await Text(app, "summary/Status"));
            await app.Ok("""{"cmd":"wait","path":"upcoming_contest/BtnReceipt","timeout":30}""");
            await app.Ok("""{"cmd":"click","path":"BtnReceipt"}""");
            await app.Ok("""{"cmd":"wait","path":"upcoming_contest/ReceiptPop","timeout":30}""");
            // The match id is taken from the open room, so the service is asked about the very
            // match the window shows.
            var receipt = await PostAsync(baseUrl, "match_receipt.php", token, ("UserID", userId), ("MatchID", await Text(app, "summary/MatchID")));
            Assert.Equal("1", receipt.GetProperty("valid").GetString());
            Assert.Equal(
                [Z(receipt, "Pot"), Z(receipt, "AdminFee"), Z(receipt, "HostFee"), Z(receipt, "WinnersShare"), Z(receipt, "Remainder")],
                [await Text(app, "ReceiptPot"), await Text(app, "ReceiptAdminFee"), await Text(app, "ReceiptHostFee"), await Text(app, "ReceiptWinnersShare"), await Text(app, "ReceiptRemainder")]);
            // The comparison above would still pass if window and service were wrong together, so
            // the absolute amounts are pinned too: two entries of 20 make 40, and 5 % of 40 is 2
            // for each fee.
            Assert.Equal(("40 ZOL", "2 ZOL", "2 ZOL"), (await Text(app, "ReceiptPot"), await Text(app, "ReceiptAdminFee"), await Text(app, "ReceiptHostFee")));
            // AllData is a string that itself holds JSON, so it needs a second parse before its
            // array can be walked.
            var lines = JsonDocument.Parse(receipt.GetProperty("AllData").GetString()!).RootElement.EnumerateArray().ToList();
            var history = await PostAsync(baseUrl, "match_history.php", token, ("user_id", userId));
            // Exactly one row is right only while this is the player's sole match. Creating the
            // second duel before this loop, or reusing players from an earlier run, would break
            // it.
            var row = Assert.Single(JsonDocument.Parse(history.GetProperty("AllData").GetString()!).RootElement.EnumerateArray().ToList());
            for (var i = 0; i < lines.Count; i++)
            {
                var own = lines[i].GetProperty("UserID").GetString() == userId;
                // The window's lines are addressed by index and must come in the service's order.
                // The suffix " (you)" is expected just on the line whose id matches the logged-in
                // player.
                Assert.Equal(lines[i].GetProperty("UserName").GetString() + (own ? " (you)" : ""), await Text(app, $"ReceiptLines/line#{i}/name"));
                // ada created and won (prize 36, host fee 2, entry 20), bob lost his entry: each line is the net.
                Assert.Equal(lines[i].GetProperty("UserName").GetString() == adaName ? "+18.00 ZOL" : "-20.00 ZOL", await Text(app, $"ReceiptLines/line#{i}/back"));
                if (own)
                {
                    // The receipt and the history are separate answers of the service. This ties
                    // them together: the player's net must read the same in both, for ada +18.00.
                    Assert.Equal(row.GetProperty("Net").GetString() + " ZOL", await Text(app, $"ReceiptLines/line#{i}/back"));
                }
            }

            // ada and bob pass through the same steps, so the file names differ by player;
            // otherwise bob's picture would overwrite ada's.
            await Screenshot(app, shots, app == ada ? "upcoming_contest-receipt.png" : "upcoming_contest-receipt-lost.png");
            await app.Ok("""{"cmd":"click","path":"BtnMatchHistory"}""");
            await Settled(app, "match_history");
            Assert.Equal(row.GetProperty("Net").GetString() + " ZOL", await Text(app, "mRect/row/Net"));
            Assert.Equal(row.GetProperty("Outcome").GetString(), await Text(app, "mRect/row/Outcome"));
            Assert.Equal(app == ada ? ("won", "+18.00") : ("lost", "-20.00"), (row.GetProperty("Outcome").GetString(), row.GetProperty("Net").GetString()));
            await Screenshot(app, shots, app == ada ? "match_history-won.png" : "match_history-lost.png");
            await app.Ok("""{"cmd":"click","path":"mRect/row/BtnReceipt"}""");
            await app.Ok("""{"cmd":"wait","path":"match_history/ReceiptPop","timeout":30}""");
            // The receipt opened from the history must show the pot the room's receipt had, so it
            // is compared with the answer fetched earlier instead of a new one.
            Assert.Equal(Z(receipt, "Pot"), await Text(app, "ReceiptPot"));
            await app.Ok("""{"cmd":"click","path":"BtnReceiptClose"}""");
            // Back from the history leads to the wallet, not to the room. The loop goes on to home
            // because CreateDuel and bob's next step click elements of home_page.
            await app.Ok("""{"cmd":"click","path":"back"}""");
            await Settled(app, "wallet");
            await app.Ok("""{"cmd":"click","path":"lower_btn/home"}""");
            await Settled(app, "home_page");
        }

        // A second duel whose results disagree: the result that makes the disagreement says so and
        // until when the match is held, and the room shows the hold with the service's date.
        await CreateDuel(ada, "Sun at noon?");
        await bob.Ok("""{"cmd":"click","path":"home_page/BtnPublic"}""");
        await Settled(bob, "ongoing_public_match");
        await bob.Ok("""{"cmd":"click","path":"list/mRect/row/BtnGameDetails"}""");
        await Settled(bob, "upcoming_contest");
        await bob.Ok("""{"cmd":"wait","path":"upcoming_contest/BtnJoin","timeout":30}""");
        await bob.Ok("""{"cmd":"click","path":"BtnJoin"}""");
        await bob.Ok("""{"cmd":"click","path":"BtnOption2"}""");
        await bob.Ok("""{"cmd":"click","path":"BtnJoinMatch"}""");
        await bob.Ok("""{"cmd":"wait","path":"upcoming_contest/pop","timeout":30}""");
        await bob.Ok("""{"cmd":"click","path":"PopClose"}""");
        await OpenMatch(ada, "live_btn", "Live");
        await ada.Ok("""{"cmd":"wait","path":"upcoming_contest/BtnEndGame","timeout":30}""");
        await ada.Ok("""{"cmd":"click","path":"BtnEndGame"}""");
        await ada.Ok("""{"cmd":"click","path":"BtnEndConfirm"}""");
        await ada.Ok("""{"cmd":"wait","path":"upcoming_contest/pop","timeout":30}""");
        await ada.Ok("""{"cmd":"click","path":"PopClose"}""");
        // The order carries meaning: ada's result goes in first, so bob's "2" is the one that
        // makes the disagreement, and his message is the one checked below.
        foreach (var (app, result) in new[] { (ada, "1"), (bob, "2") })
        {
            await OpenMatch(app, "live_btn", "Live");
            await app.Ok("""{"cmd":"wait","path":"upcoming_contest/BtnResult","timeout":30}""");
            await app.Ok("""{"cmd":"click","path":"BtnResult"}""");
            // With two dollar signs a hole is written in double braces, so the single braces of
            // the JSON stay literal. Result "2" gives the path BtnTick2Result.
            await app.Ok($$"""{"cmd":"click","path":"BtnTick{{result}}Result"}""");
            await app.Ok("""{"cmd":"click","path":"BtnSubmitResult"}""");
            await app.Ok("""{"cmd":"wait","path":"upcoming_contest/pop","timeout":30}""");
            if (app == bob)
            {
                // Compared by its beginning, because the end of the message is a date that changes
                // with the run.
                Assert.StartsWith("Result submitted, but the results disagree: the match is on hold until ", await Text(bob, "pop/pop_text"), StringComparison.Ordinal);
                await Screenshot(bob, shots, "upcoming_contest-disagree.png");
            }

            await app.Ok("""{"cmd":"click","path":"PopClose"}""");
        }

        // A match on hold is still found under Live. The room is opened again because closing the
        // message after the result left it.
        await OpenMatch(bob, "live_btn", "Live");
        await bob.Ok("""{"cmd":"wait","path":"upcoming_contest/deadline","visible":true,"timeout":30}""");
        Assert.Equal("HOLD", await Text(bob, "summary/Status"));
        // The card follows the room's two answers (the match, then its players), which may come a moment apart.
        Assert.Equal("On hold: the players submitted different results. An operator decides.", await TextOnceSettled(bob, "DeadlineWhy", "On hold: the players submitted different results. An operator decides."));
        await Screenshot(bob, shots, "upcoming_contest-hold.png");
    }

    /// <summary>
    /// The window's screen and every text shown in a visible pop-up, for a failure's message; with a
    /// folder for pictures, also its picture and its whole tree there.
    /// </summary>
    private static async Task<string> ShownAsync(AppProcess app, string name, string? folder)
    {
        try
        {
            // Asked without a path, the command answers with the whole window: the screen's name
            // beside the root of the element tree.
            var tree = await app.Ok("""{"cmd":"tree"}""");
            if (folder is not null)
            {
                var failed = Path.Combine(folder, "failed");
                Directory.CreateDirectory(failed);
                // The file carries the plain name "ada" or "bob" without the cluster suffix, so a
                // later failure replaces the files of the one before.
                await File.WriteAllTextAsync(Path.Combine(failed, name + ".json"), tree.GetRawText());
                await app.Ok(JsonSerializer.Serialize(new { cmd = "screenshot", file = Path.Combine(failed, name + ".png") }));
            }

            var texts = new List<string>();
            PopUpTexts(tree.GetProperty("root"), false, texts);
            return $"{name}: screen {tree.GetProperty("screen")}, pop-ups: [{string.Join(" | ", texts)}]";
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A window that has crashed or stopped answering ends up here. Returning a sentence
            // instead of throwing keeps the real failure visible and lets the other window still
            // be described.
            return $"{name}: not readable ({e.Message.Split('\n')[0]})";
        }
    }

    /// <summary>
    /// Walks the tree depth first and adds texts in tree order. The flag is passed by value, so it
    /// holds for a pop-up's descendants but does not leak to its siblings.
    /// </summary>
    private static void PopUpTexts(JsonElement node, bool inPopUp, List<string> texts)
    {
        if (!node.GetProperty("visible").GetBoolean())
        {
            // A hidden node ends the walk for its whole subtree, so texts of closed pop-ups are
            // left out even where a child is itself marked visible.
            return;
        }

        // Any name containing "pop" in either case turns the flag on, for example "pop", "pop_up"
        // or "ReceiptPop". Once on, it stays on for everything below.
        inPopUp |= node.GetProperty("name").GetString()?.Contains("pop", StringComparison.OrdinalIgnoreCase) == true;
        if (inPopUp && node.TryGetProperty("text", out var text) && text.GetString() is { Length: > 0 } shown)
        {
            texts.Add(shown);
        }

        foreach (var child in node.GetProperty("children").EnumerateArray())
        {
            PopUpTexts(child, inPopUp, texts);
        }
    }

    /// <summary>ada's public duel, Rain (her side) or Dry, 20 ZOL, starting in two years; ends on home after the message.</summary>
    private static async Task CreateDuel(AppProcess ada, string question)
    {
        // Must be called with the window on home_page, because the path names that screen.
        await ada.Ok("""{"cmd":"click","path":"home_page/create_knockout"}""");
        await Settled(ada, "create_your_match");
        await ada.Ok("""{"cmd":"choose","path":"GameTypeChoice","index":1}""");
        await ada.Ok("""{"cmd":"choose","path":"CategoryChoice","index":1}""");
        await Set(ada, "MatchName", question);
        await Set(ada, "Option1", "Rain");
        await Set(ada, "Option2", "Dry");
        await ada.Ok("""{"cmd":"choose","path":"ChooseYourOptionChoice","index":1}""");
        await Set(ada, "BetValue", "20");
        await Set(ada, "BetCondition", "The city's weather station");
        // The start is picked (1 Feb two years on, 12:00); the field takes no typing.
        foreach (var (part, index) in new[] { ("StartDay", 1), ("StartMonth", 2), ("StartYear", 3), ("StartHour", 13), ("StartMinute", 1) })
        {
            // The lists are chosen by index, not by value. By the date above, hour 12 is index 13
            // because the hours begin at 00 on index 1, and the year two years on is index 3 with
            // the current year on index 1.
            await ada.Ok($$"""{"cmd":"choose","path":"{{part}}","index":{{index}}}""");
        }

        await ada.Ok("""{"cmd":"click","path":"TermCondition"}""");
        await ada.Ok("""{"cmd":"click","path":"BtnSubmit"}""");
        await ada.Ok("""{"cmd":"wait","path":"create_your_match/Pop","timeout":30}""");
        await ada.Ok("""{"cmd":"click","path":"BtnPopClose"}""");

    }

    /// <summary>
    /// The service sends amounts as bare strings and the window adds the unit, so "40" becomes "40
    /// ZOL". An amount sent as a JSON number would throw here, as GetString takes strings.
    /// </summary>
    private static string Z(JsonElement answer, string key) => answer.GetProperty(key).GetString() + " ZOL";

    /// <summary>
    /// Starts on the login screen and ends on home_page. Registering returns to login without
    /// logging in, so the credentials are typed a second time, with the address as the user name.
    /// </summary>
    private static async Task SignUpAndLogIn(AppProcess app, string name)
    {
        await app.Ok("""{"cmd":"click","path":"signup"}""");
        await app.Ok("""{"cmd":"wait","screen":"signup","timeout":10}""");
        await Set(app, "nametxt", name);
        await Set(app, "email", name + "@example.com");
        await Set(app, "password", Password);
        await Set(app, "confirm_password", Password);
        await app.Ok("""{"cmd":"click","path":"registeradd"}""");
        await app.Ok("""{"cmd":"wait","screen":"login","timeout":30}""");
        await Set(app, "username", name + "@example.com");
        await Set(app, "password", Password);
        await app.Ok("""{"cmd":"click","path":"login_btn"}""");
        await app.Ok("""{"cmd":"wait","screen":"home_page","timeout":30}""");
    }

    /// <summary>The contests' tab named by its button, and the one match there.</summary>
    private static async Task OpenMatch(AppProcess app, string tab, string screen)
    {
        await app.Ok("""{"cmd":"click","path":"lower_btn/contest"}""");
        await Settled(app, "UpComing");
        // The tab may open with a message over it. It is closed when visible, so that the tab's
        // button and the row beneath can be clicked.
        if ((await app.Ok("""{"cmd":"tree","path":"pop_up"}""")).GetProperty("root").GetProperty("visible").GetBoolean())
        {
            await app.Ok("""{"cmd":"click","path":"pop_up/pop_cross_btn"}""");
        }

        await app.Ok($$"""{"cmd":"click","path":"{{tab}}"}""");
        await Settled(app, screen);
        // The path has no row index, which is enough while each player has one match under the
        // tab; with more rows the test would have to say which one it means.
        await app.Ok("""{"cmd":"click","path":"list/mRect/row/BtnGameDetails"}""");
        await Settled(app, "upcoming_contest");
    }

    /// <summary>
    /// Three waits in a fixed order: the screen must be up before its loading sign means anything,
    /// and the frames after it let the answered data be laid out before a text is read or a button
    /// clicked.
    /// </summary>
    private static async Task Settled(AppProcess app, string screen)
    {
        await app.Ok($$"""{"cmd":"wait","screen":"{{screen}}","timeout":30}""");
        await app.Ok($$"""{"cmd":"wait","path":"{{screen}}/database/loading","visible":false,"timeout":30}""");
        await app.Ok("""{"cmd":"frames","n":3}""");
    }

    private static async Task<(string UserId, string Token)> LogInOverHttp(string baseUrl, string name)
    {
        var answer = await PostAsync(baseUrl, "login.php", null, ("user_id", name + "@example.com"), ("password", Password));
        return (answer.GetProperty("user_id").GetString()!, answer.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// The test's own look at the service, through the app's transport, so that behind the cluster a
    /// node killed under it is met as the app meets it: the reads and the keyed login go again once.
    /// </summary>
    private static async Task<JsonElement> PostAsync(string baseUrl, string file, string? token, params (string Key, string Value)[] fields)
    {
        using var http = new HttpClientTransport();
        KeyValuePair<string, string>[] form = [.. fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value))];
        // The login carries a fresh idempotency key, while other files take the read path. A call
        // that changes something must not be added to the read branch, because reads may be sent
        // again. Address and file are joined as they are, so the base address must end in a slash.
        var outcome = file == "login.php"
            ? await http.PostFormAsync(baseUrl + file, form, token, IdempotencyKeys.NewKey(), CancellationToken.None)
            : await http.PostReadAsync(baseUrl + file, form, token, CancellationToken.None);
        Assert.False(outcome.Failed, $"{file}: {outcome.Error}");
        // The clone does not depend on the parsed document, so callers may keep the element as
        // long as they like.
        return JsonDocument.Parse(outcome.Body).RootElement.Clone();
    }

    /// <summary>
    /// Serialising escapes quotes and other special characters in the text. The JSON keys come from
    /// the parameter names, so renaming path or text would change the command the app receives.
    /// </summary>
    private static Task Set(AppProcess app, string path, string text) =>
        app.Ok(JsonSerializer.Serialize(new { cmd = "set", path, text }));

    /// <summary>The text once it reads <paramref name="expected"/>, or what it reads after 10 s.</summary>
    private static async Task<string> TextOnceSettled(AppProcess app, string path, string expected)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        var text = await Text(app, path);
        // Stops at the first match or after 10 seconds and never throws for a mismatch. The
        // caller's assertion then fails with the last text read, which says more than a timeout
        // would.
        while (text != expected && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            await app.Ok("""{"cmd":"frames","n":3}""");
            text = await Text(app, path);
        }

        return text;
    }

    /// <summary>
    /// A null text becomes an empty string, so assertions compare strings. An element that carries
    /// no text property at all makes GetProperty throw.
    /// </summary>
    private static async Task<string> Text(AppProcess app, string path) =>
        (await app.Ok(JsonSerializer.Serialize(new { cmd = "tree", path }))).GetProperty("root").GetProperty("text").GetString() ?? "";

    /// <summary>A picture of the window as it is, and one of the same state in a wide window (the picture book's <c>wide/</c>).</summary>
    private static async Task Screenshot(AppProcess app, string folder, string name)
    {
        Directory.CreateDirectory(folder);
        await app.Ok(JsonSerializer.Serialize(new { cmd = "screenshot", file = Path.Combine(folder, name) }));
        var window = Xdo.WindowOf(app);
        Xdo.Run("windowsize", "--sync", window, "1280", "800");
        // The resize is followed by six frames so that the layout has caught up with the new size
        // before the picture is taken.
        await app.Ok("""{"cmd":"frames","n":6}""");
        await app.Ok(JsonSerializer.Serialize(new { cmd = "screenshot", file = Path.Combine(folder, "wide", name) }));
        // The narrow size is restored so that the following steps and pictures find the layout
        // they started with.
        Xdo.Run("windowsize", "--sync", window, "540", "960");
        await app.Ok("""{"cmd":"frames","n":6}""");
    }
}
