/*
 * Plays navigation scripts against a headless app and checks, after each command, which screen the
 * app says it is on. Setup starts a scripted HTTP server, points the process-wide configuration at
 * it, builds the host and registers the screens. The test opens the home page and sends a row's
 * JSON commands one by one to that same host, so each command starts where the one before it
 * ended. Because the configuration is shared by the whole process, state is reset both before and
 * after each run.
 */
using System.Text.Json;
using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Automation;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Json;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Tests.Core.Startup;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Navigation;

/// <summary>The map driven the way a journey script drives the app: automation commands and the screens they report.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class AutomationJourneyTests : IAsyncLifetime
{
    /// <summary>
    /// Kept in a field because the test class disposes it itself, after the host that was given it.
    /// </summary>
    private readonly HttpClientTransport transport = new();
    /// <summary>
    /// The host writes to this same instance, which lets the test ask at the end whether any step
    /// logged an error.
    /// </summary>
    private readonly RecordingLog log = new();
    private HeadlessHost host = null!;
    private ScriptedServer server = null!;

    /// <summary>
    /// xUnit creates a new instance of the class for each theory row, so each journey gets its own
    /// server, host and log.
    /// </summary>
    public async Task InitializeAsync()
    {
        ProcessState.Reset();
        // The contest tabs, the wallet and the histories ask the service when they open.
        server = await ScriptedServer.StartAsync();
        // These are standing answers, not queued ones, since a journey may open a screen more than
        // once: the histories journey comes back to the wallet. The match list is empty on
        // purpose, because the contest journey waits for each tab's NoGame element to appear.
        server.Always("gamedetails.php", Reply.List("0", "0", [], "No matches"))
            .Always("coinsync.php", Reply.Json(new { valid = "1", mmessage = "", ZOLCoin = "20", BonusCoin = "5", HoldCoin = "0" }))
            .Always("gamedata.php", Answers.Settings())
            .Always("purchase_history.php", Reply.List("1", "1", [new { date = "2026-01-02", zol_value = "100" }]))
            .Always("withdrawal_history.php", Reply.List("1", "1", [new { date = "2026-01-03", zol_value = "50" }]));
        // The address is known only once the server has started, and it has to be in place before
        // a screen sends its first request.
        config.SetBaseUrl(server.BaseUrl);
        config.ZOLtoUSD = "0.5";
        host = new HeadlessHost(new AppServices()
            .Add<ILog>(log)
            .Add<IHttpTransport>(transport)
            .Add<IJsonMapper>(new SystemTextJsonMapper()));
        // Registration has to come before the test's GoTo, which looks the home page up by its id.
        ScreenMap.RegisterAll(host.Screens);
    }

    /// <summary>
    /// Tears down from user to used: the host first, then the transport it sends through, then the
    /// server that answers.
    /// </summary>
    public async Task DisposeAsync()
    {
        host.Dispose();
        transport.Dispose();
        await server.DisposeAsync();
        // Keeps the address of the stopped server from reaching the next test in the collection.
        ProcessState.Reset();
    }

    /// <summary>
    /// Builds the command that waits until a screen's loading overlay is hidden; "wallet" gives the
    /// path wallet/database/loading. Journeys send it after opening a screen that asks the service,
    /// before they go on. With the $$ prefix only double braces are filled in, so the JSON's own
    /// single braces stay as text.
    /// </summary>
    private static string Settled(string screen) =>
        $$"""{"cmd":"wait","path":"{{screen}}/database/loading","visible":false}""";

    /// <summary>A command and the screen its answer must report.</summary>
    public static TheoryData<string, string[]> Journeys => new()
    {
        {
            "main screens and contest tabs",
            [
                """{"cmd":"click","path":"home_page/lower_btn/contest"}""", "UpComing",
                """{"cmd":"wait","path":"UpComing/NoGame","timeout":10}""", "UpComing",
                """{"cmd":"click","path":"UpComing/live_btn"}""", "Live",
                """{"cmd":"wait","path":"Live/NoGame","timeout":10}""", "Live",
                """{"cmd":"click","path":"Live/com_btn"}""", "Complete",
                """{"cmd":"wait","path":"Complete/NoGame","timeout":10}""", "Complete",
                """{"cmd":"key","key":"back"}""", "home_page",
                """{"cmd":"click","path":"home_page/lower_btn/profile"}""", "profile",
                """{"cmd":"key","key":"back"}""", "home_page",
            ]
        },
        {
            "histories return to whichever of wallet and more started last",
            [
                """{"cmd":"click","path":"home_page/lower_btn/token"}""", "wallet",
                Settled("wallet"), "wallet",
                """{"cmd":"click","path":"wallet/Btn_BuyCoinHistory"}""", "buy_coin_history",
                Settled("buy_coin_history"), "buy_coin_history",
                """{"cmd":"key","key":"back"}""", "buy_coin_history",
                """{"cmd":"click","path":"buy_coin_history/header/back"}""", "wallet",
                Settled("wallet"), "wallet",
                """{"cmd":"click","path":"wallet/lower_btn/more"}""", "more",
                """{"cmd":"click","path":"more/coinouthistory"}""", "coin_out_history",
                Settled("coin_out_history"), "coin_out_history",
                """{"cmd":"click","path":"coin_out_history/back"}""", "more",
                """{"cmd":"click","path":"more/howtoplay"}""", "how to play",
                """{"cmd":"key","key":"back"}""", "how to play",
                """{"cmd":"click","path":"how to play/Btnback"}""", "more",
                """{"cmd":"key","key":"back"}""", "home_page",
            ]
        },
        {
            "games and contests",
            [
                """{"cmd":"click","path":"home_page/online_game_btn"}""", "Game_Select",
                """{"cmd":"click","path":"Game_Select/create_team"}""", "create_team",
                """{"cmd":"click","path":"create_team/bowl_btn"}""", "create_team",
                // An empty practice team goes no further than the builder and its preview.
                """{"cmd":"click","path":"create_team/create"}""", "create_team",
                """{"cmd":"click","path":"create_team/team"}""", "team_preview",
                """{"cmd":"click","path":"team_preview/back"}""", "create_team",
                """{"cmd":"key","key":"back"}""", "Game_Select",
                """{"cmd":"click","path":"Game_Select/back_home"}""", "home_page",
            ]
        },
        {
            "the keyboard's way around",
            [
                """{"cmd":"key","key":"digit2","command":true}""", "UpComing",
                Settled("UpComing"), "UpComing",
                """{"cmd":"key","key":"digit3","command":true}""", "wallet",
                Settled("wallet"), "wallet",
                """{"cmd":"key","key":"digit4","command":true}""", "profile",
                """{"cmd":"key","key":"digit5","command":true}""", "more",
                """{"cmd":"key","key":"digit1","command":true}""", "home_page",
                // Without Ctrl a digit is only a digit.
                """{"cmd":"key","key":"digit5"}""", "home_page",
                """{"cmd":"key","key":"n","command":true}""", "create_your_match",
                // The form has no bar: Ctrl+1 is no way out of it.
                Settled("create_your_match"), "create_your_match",
                """{"cmd":"key","key":"digit1","command":true}""", "create_your_match",
                """{"cmd":"click","path":"create_your_match/BtnBack"}""", "home_page",
                """{"cmd":"key","key":"digit4","command":true}""", "profile",
                """{"cmd":"key","key":"left","alt":true}""", "home_page",
                """{"cmd":"key","key":"f5"}""", "home_page",
            ]
        },
    };

    /// <summary>
    /// Steps come in pairs: a command at an even index and the screen expected after it at the next
    /// odd one. In the first journey, index 0 clicks the contest button and index 1 expects
    /// UpComing. Where a command should not navigate, the pair repeats the current screen, as with
    /// the back key on buy_coin_history.
    /// </summary>
    [Theory]
    [MemberData(nameof(Journeys))]
    public void A_journey_script_moves_through_the_map(string journey, string[] steps)
    {
        // The journeys' first commands are written for the home page, and the frame lets it come
        // up before the first one is sent.
        host.Screens.GoTo(ScreenIds.HomePage);
        host.RunFrame();

        // Moves by whole pairs; a row with an odd number of entries would run past the end of the
        // array.
        for (var i = 0; i < steps.Length; i += 2)
        {
            using var answer = JsonDocument.Parse(host.Send(steps[i]));
            var root = answer.RootElement;
            // Checked before the screen name, so a refused command fails with the journey, the
            // command and the full answer, not just with two differing names.
            Assert.True(root.GetProperty("ok").GetBoolean(), $"{journey}: {steps[i]} → {root}");
            Assert.Equal(steps[i + 1], root.GetProperty("screen").GetString());
        }

        // A step can land on the right screen and still have logged an error on the way.
        Assert.Empty(log.Errors);
    }
}
