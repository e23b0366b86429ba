/*
 * Drives the complete screen map through real clicks and back presses and checks where each one
 * leads. The app records every screen it opens, so most tests open a starting screen, clear that
 * record where only the next step matters, act, and compare the record or the current screen with
 * the expected target. The Exits table doubles as the list of screens that must be covered: a
 * separate test compares it with the declared and the registered identifiers, so a new screen has
 * to be added in all three places. Return targets are read by reflection from constants instead of
 * being listed here.
 */
using System.Reflection;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Tests.Support;
using static Duelora.Client.Navigation.ScreenIds;

namespace Duelora.Client.Tests.Navigation;

/// <summary>Every identifier of the map opens with its controllers, and every one can be left.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ScreenMapTests : IAsyncLifetime
{
    private NavigationApp app = null!;

    public async Task InitializeAsync() => app = await NavigationApp.StartAsync();

    public async Task DisposeAsync() => await app.DisposeAsync();

    /// <summary>Screen, the screens opened before it (comma-separated), an exit, where the exit lands.</summary>
    public static TheoryData<string, string, string, string> Exits => new()
    {
        { Login, "", "key:back", FirstPage },
        { Signup, "", "key:back", FirstPage },
        { ForgotPassword, "", "key:back", Login },
        { HomePage, "", "lower_btn/more", More },
        { CreateYourMatch, "", "BtnBack", HomePage },
        { JoinPrivateMatch, "", "back", HomePage },
        { OngoingPublicMatch, "", "back", HomePage },
        { UpcomingContest, "", "back", HomePage },
        { UpComing, "", "live_btn", Live },
        { Live, "", "com_btn", Complete },
        { Complete, "", "up_btn", UpComing },
        { ScreenIds.Wallet, "", "BtnBuy", BuyToken },
        { BuyToken, "", "back", ScreenIds.Wallet },
        { Webview, "", "BtnClose", ScreenIds.Wallet },
        { CoinOutSelect, "", "back", ScreenIds.Wallet },
        { BuyCoinHistory, ScreenIds.Wallet, "back", ScreenIds.Wallet },
        { CoinOutHistory, More, "back", More },
        { BonusTokenHistory, "", "back", ScreenIds.Wallet },
        { LockedTokenHistory, "", "back", ScreenIds.Wallet },
        { ReferralHistory, "", "back", HomePage },
        { MatchHistory, "", "back", ScreenIds.Wallet },
        { ShareEarn, "", "reffer_his", ReferralHistory },
        { Profile, "", "back", HomePage },
        { More, "", "howtoplay", HowToPlay },
        { KycVerification, "", "back", More },
        { HowToPlay, "", "Btnback", More },
        { GameSelect, "", "create_team", CreateTeam },
        { CreateTeam, "", "team", TeamPreview },
        { MyTeams, "", "back", GameSelect },
        { TeamPreview, "", "back", CreateTeam },
        { TeamCvcSelect, "", "wallet", ScreenIds.Wallet },
        { MyContests, "", "live_tab", LiveContest },
        { CompletedContest, "", "score", Scoreboard },
        { LiveContest, "", "leader", Leaderboard },
        { Leaderboard, "", "key:back", CompletedContest },
        { Scoreboard, "", "back", CompletedContest },
    };

    /// <summary>
    /// Sorting makes the comparisons independent of order while still noticing duplicates. The
    /// Exits table must therefore hold exactly one row for each of the other 36 identifiers; the
    /// first page has its own test, as it leaves by itself.
    /// </summary>
    [Fact]
    public void The_map_registers_exactly_the_37_identifiers()
    {
        Assert.Equal(37, ScreenIds.All.Distinct().Count());
        Assert.Equal(ScreenIds.All.Order(StringComparer.Ordinal), app.Screens.ScreenIds.Order(StringComparer.Ordinal));
        Assert.Equal(ScreenIds.All.Except([FirstPage]).Order(StringComparer.Ordinal), Exits.Select(row => (string)row[0]).Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Exits))]
    public void Every_identifier_opens_with_its_controllers_and_can_be_left(string id, string via, string exit, string target)
    {
        // An empty list of earlier screens splits into no entries, so only the screen itself is
        // opened. The earlier screens matter where back returns to the caller: the withdrawal
        // history opened from More goes back to More.
        app.Open([.. via.Split(',', StringSplitOptions.RemoveEmptyEntries), id]);

        Assert.Equal(id, app.Screen);
        Assert.Equal(id, app.Root.Name);
        Assert.NotEmpty(app.Current.Controllers);
        // Checked once after opening and again after leaving, so an error logged by a controller
        // fails the case even when the navigation itself works.
        Assert.Empty(app.Client.Log.Errors);

        // Drops the screens opened on the way in, so that the first entry afterwards is the one
        // the exit led to.
        app.Opened.Clear();
        app.Leave(exit);

        // Only the first screen is compared, because the target may move on to another by itself.
        // If the exit opens nothing, the default null fails the comparison.
        Assert.Equal(target, app.Opened.FirstOrDefault());
        Assert.Empty(app.Client.Log.Errors);
    }

    [Fact]
    public void The_start_screen_opens_and_without_a_stored_login_moves_on_to_the_login()
    {
        app.Open(FirstPage);

        // The app starts on a new, empty directory, so there is no stored login to find, and both
        // steps appear in the record in this order.
        Assert.Equal([FirstPage, Login], app.Opened);
        Assert.Empty(app.Client.Log.Errors);
    }

    [Theory]
    [InlineData(HomePage, "home", HomePage)]
    [InlineData(HomePage, "contest", UpComing)]
    [InlineData(UpComing, "token", ScreenIds.Wallet)]
    [InlineData(Live, "profile", Profile)]
    [InlineData(Complete, "more", More)]
    [InlineData(ScreenIds.Wallet, "home", HomePage)]
    [InlineData(Profile, "contest", UpComing)]
    [InlineData(More, "token", ScreenIds.Wallet)]
    public void The_bottom_bar_of_a_main_screen_reaches_its_five_destinations(string screen, string action, string target)
    {
        app.Open(screen);
        // Cleared so that the comparison sees the click alone. In the row that presses home on the
        // home screen the record must still gain one entry, which means the active tab opens its
        // screen again rather than doing nothing.
        app.Opened.Clear();

        app.Click("lower_btn/" + action);

        Assert.Equal([target], app.Opened);
    }

    [Theory]
    [InlineData(HomePage)]
    [InlineData(UpComing)]
    [InlineData(Live)]
    [InlineData(Complete)]
    [InlineData(ScreenIds.Wallet)]
    [InlineData(Profile)]
    [InlineData(More)]
    public void Every_main_screen_carries_the_bottom_bar_with_its_own_destination_active(string screen)
    {
        app.Open(screen);

        var bar = app.Root.Find("lower_btn")!;
        // Single throws when no tab or more than one is active, so this line also proves that the
        // highlight is unique.
        var active = bar.Children.Single(b => b.Style == Styles.TabActive).Name;
        // Upcoming, live and complete are three screens behind one tab, so all of them must
        // highlight contest.
        var own = new Dictionary<string, string>
        {
            [HomePage] = "home",
            [UpComing] = "contest",
            [Live] = "contest",
            [Complete] = "contest",
            [ScreenIds.Wallet] = "token",
            [Profile] = "profile",
            [More] = "more",
        };
        Assert.Equal(own[screen], active);
    }

    [Fact]
    public void The_home_switch_shows_one_panel_at_a_time_and_stays_on_home()
    {
        app.Open(HomePage);
        Assert.Equal((true, false), (app.Shown("online_g"), app.Shown("private_g")));

        app.Click("private_game");
        Assert.Equal((false, true), (app.Shown("online_g"), app.Shown("private_g")));
        app.Click("online_game");
        Assert.Equal((true, false), (app.Shown("online_g"), app.Shown("private_g")));
        // The record still holds only the first opening: switching the panels changes visibility
        // and must not navigate.
        Assert.Equal([HomePage], app.Opened);
    }

    [Theory]
    [InlineData("", "BtnPublic", OngoingPublicMatch)]
    [InlineData("", "create_knockout", CreateYourMatch)]
    [InlineData("", "online_game_btn", GameSelect)]
    [InlineData("private_game", "BtnPrivate", JoinPrivateMatch)]
    [InlineData("private_game", "create_knockout_2", CreateYourMatch)]
    public void The_home_buttons_open_the_match_screens(string panel, string button, string target)
    {
        app.Open(HomePage);
        // Buttons of the private panel are hidden at first, and a click on a hidden button fails,
        // so the panel is opened beforehand. An empty string means the button is reachable
        // straight away.
        if (panel.Length > 0)
        {
            app.Click(panel);
        }

        app.Click(button);

        Assert.Equal(target, app.Screen);
    }

    [Fact]
    public void The_team_tabs_show_one_section_and_its_marker_at_a_time()
    {
        app.Open(CreateTeam);
        string[] sections = ["wk", "bat", "ar", "bowl"];
        Assert.Equal(["wk"], sections.Where(app.Shown));

        // Starts away from wk, the section shown at the beginning, and ends on it, so every click
        // has to change the view. The filters keep the order of the sections array, and a second
        // section left visible would add an entry and fail the comparison.
        foreach (var section in new[] { "bowl", "bat", "ar", "wk" })
        {
            app.Click(section + "_btn");

            Assert.Equal([section], sections.Where(app.Shown));
            Assert.Equal([section + "_select"], sections.Select(s => s + "_select").Where(app.Shown));
        }

        Assert.Equal(CreateTeam, app.Screen);
    }

    [Theory]
    [MemberData(nameof(ReturnScreenRows))]
    public void Every_return_screen_after_a_network_failure_names_a_screen_of_the_map(string controller, string screen)
    {
        Assert.True(app.Screens.IsRegistered(screen), $"{controller} returns to '{screen}', which is no screen");
    }

    public static TheoryData<string, string> ReturnScreenRows()
    {
        var rows = new TheoryData<string, string>();
        // IsLiteral keeps the const fields only, so a new return constant becomes a test case
        // without any change here, while a static readonly field would go unchecked. The constants
        // must be strings, as the cast below throws for any other type.
        foreach (var field in typeof(ReturnScreens).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral))
        {
            rows.Add(field.Name, (string)field.GetRawConstantValue()!);
        }

        return rows;
    }
}
