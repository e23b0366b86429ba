/*
 * Checks where the back key, the back buttons and the pop-up closes lead on each listed screen. A
 * test opens screens through NavigationApp, empties the Opened list, performs one action and reads
 * from Opened and Current what followed. Some targets depend on static flags that screens set as
 * they start, so the order in which screens are opened is part of the setup. Where nothing should
 * happen, tests compare the screen object itself, since a reopened screen would have the same
 * name.
 */
using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Navigation.Contests;
using Duelora.Client.Tests.Support;
using static Duelora.Client.Navigation.ScreenIds;

namespace Duelora.Client.Tests.Navigation;

/// <summary>The back key, the back buttons that choose by the back flags, and the pop-up closes that navigate.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class BackNavigationTests : IAsyncLifetime
{
    /// <summary>
    /// Assigned in InitializeAsync, which xUnit runs before each test on a new instance, so each
    /// test has its own app.
    /// </summary>
    private NavigationApp app = null!;

    public async Task InitializeAsync() => app = await NavigationApp.StartAsync();

    public async Task DisposeAsync() => await app.DisposeAsync();

    /// <summary>Screen, the controller whose rule it is, the screen the back key opens ("" for none).</summary>
    public static TheoryData<string, string, string> BackKeyRules => new()
    {
        { Login, "login", FirstPage },
        { Signup, "sign_up", FirstPage },
        { ForgotPassword, "forgot_pwd", Login },
        { More, "more", HomePage },
        { Profile, "profile", HomePage },
        { ScreenIds.Wallet, "wallet", HomePage },
        { BuyToken, "buy_token", ScreenIds.Wallet },
        { Webview, "buycoin", BuyToken },
        { UpComing, "Upcoming", HomePage },
        { Live, "Live", HomePage },
        { Complete, "Complete", HomePage },
        { GameSelect, "game_select", HomePage },
        { CreateTeam, "create_team", GameSelect },
        { MyTeams, "my_team", GameSelect },
        { TeamCvcSelect, "team_c_vc", CreateTeam },
        { CompletedContest, "complete_s", MyContests },
        { LiveContest, "live_s", MyContests },
        { UpcomingContest, "upcoming_s", HomePage },
        { MyContests, "upcoming_s", HomePage },
        { Leaderboard, "leader", CompletedContest },
        { Scoreboard, "score", CompletedContest },
        { HomePage, "", "" },
        { CreateYourMatch, "", "" },
        { JoinPrivateMatch, "", "" },
        { OngoingPublicMatch, "", "" },
        { CoinOutSelect, "", "" },
        { BuyCoinHistory, "", "" },
        { CoinOutHistory, "", "" },
        { BonusTokenHistory, "", "" },
        { LockedTokenHistory, "", "" },
        { ReferralHistory, "", "" },
        { ShareEarn, "", "" },
        { KycVerification, "", "" },
        { HowToPlay, "", "" },
        { TeamPreview, "", "" },
    };

    /// <summary>
    /// An empty target means the key has no rule on that screen. The controller name takes no part
    /// in the check and only makes a failure message easier to place.
    /// </summary>
    [Theory]
    [MemberData(nameof(BackKeyRules))]
    public void The_back_key_goes_where_the_screens_rule_says_and_elsewhere_does_nothing(string screen, string controller, string target)
    {
        app.Open(screen);
        var before = app.Current;
        // Opening the screen was itself recorded, so the list is emptied to leave only what the
        // key opens.
        app.Opened.Clear();

        app.PressBack();

        if (target.Length == 0)
        {
            Assert.Empty(app.Opened);
            // The same object, not merely the same name: this also rules out that the screen was
            // closed and opened again.
            Assert.Same(before, app.Current);
        }
        else
        {
            Assert.True(app.Opened.Count > 0, $"the back key of {controller} on '{screen}' did nothing");
            // Only the first screen opened is compared, because a target may move on by itself.
            // From the login the key opens the start screen, which then leads back to the login.
            Assert.Equal(target, app.Opened[0]);
        }

        // The key is seen in one frame only.
        app.Opened.Clear();
        // The list was just emptied, so it holds only what these two frames open. A key press
        // still seen as new could send the user on again.
        app.Client.Frames(2);
        Assert.DoesNotContain(screen, app.Opened);
    }

    [Fact]
    public void The_back_key_on_the_login_passes_the_start_screen_and_returns_to_the_login()
    {
        app.Open(Login);
        app.Opened.Clear();

        app.PressBack();

        // Both steps are recorded in order, although the user ends up on the screen where the key
        // was pressed.
        Assert.Equal([FirstPage, Login], app.Opened);
    }

    /// <summary>
    /// Three rounds: the button after the live contests, the key while the live flag is still set,
    /// and the button again after the key has brought up the completed contests.
    /// </summary>
    [Fact]
    public void The_leaderboard_key_always_returns_to_the_completed_contests_while_its_button_follows_the_flags()
    {
        app.Open(LiveContest, Leaderboard);
        // Starting the live contests sets their own flag and leaves the other one clear; opening
        // the leaderboard changes neither.
        Assert.Equal((false, true), (complete_s.back_status, live_s.back_status));
        app.Click("back");
        Assert.Equal(LiveContest, app.Screen);

        // The last contest screen started was the live one, so a key that followed the flags would
        // go there. It goes to the completed contests instead.
        app.Open(Leaderboard);
        app.PressBack();
        Assert.Equal(CompletedContest, app.Screen);
        // Arriving at the completed contests has swapped the flags, which is why the button in the
        // next round leads there too.
        Assert.Equal((true, false), (complete_s.back_status, live_s.back_status));

        app.Open(Leaderboard);
        app.Click("back");
        Assert.Equal(CompletedContest, app.Screen);
    }

    /// <summary>
    /// The flags can be clear in two ways: by a reset of the static state, or because the my
    /// contests or upcoming contest screen was started after the contest screens.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(MyContests)]
    [InlineData(UpcomingContest)]
    public void With_neither_contest_flag_set_the_leaderboard_button_keeps_the_user_there(string before)
    {
        // Leaves the live flag set, so the step that follows really has something to clear.
        app.Open(CompletedContest, LiveContest);
        if (before.Length > 0)
        {
            app.Open(before);
        }
        else
        {
            ProcessState.Reset();
        }

        app.Open(Leaderboard);
        var board = app.Current;
        app.Opened.Clear();

        app.Click("back");

        Assert.Empty(app.Opened);
        Assert.Same(board, app.Current);
        // Read at the end, this confirms that the case was set up as meant and that the click set
        // no flag.
        Assert.Equal((false, false), (complete_s.back_status, live_s.back_status));
    }

    /// <summary>The screens started before the history, the history, where its back and its pop-up close go.</summary>
    public static TheoryData<string, string, string> HistoryBacks => new()
    {
        { ScreenIds.Wallet, BuyCoinHistory, ScreenIds.Wallet },
        { More, BuyCoinHistory, More },
        { ScreenIds.Wallet, CoinOutHistory, ScreenIds.Wallet },
        { More, CoinOutHistory, More },
        { $"{More},{ScreenIds.Wallet}", BuyCoinHistory, ScreenIds.Wallet },
        { $"{ScreenIds.Wallet},{More}", CoinOutHistory, More },
        { $"{ScreenIds.Wallet},{More},{BuyToken}", BuyCoinHistory, More },
    };

    /// <summary>
    /// The last screen of the pair to start wins. Wallet, then more, then buy token still returns
    /// to more, because buy token does not touch the pair.
    /// </summary>
    [Theory]
    [MemberData(nameof(HistoryBacks))]
    public void A_purchase_or_withdrawal_history_returns_to_whichever_of_wallet_and_more_started_last(string visited, string history, string target)
    {
        // The header's back button and the pop-up's close must follow the same rule, so the full
        // path is walked again for each.
        foreach (var exit in new[] { "back", "pop_cross_btn" })
        {
            // Opens the visited screens in their listed order and the history last; the order
            // decides which flag remains set.
            app.Open([.. visited.Split(','), history]);
            app.Show("pop_up");

            app.Click(exit);

            Assert.Equal(target, app.Screen);
            // An exclusive or is true for one flag set and one clear, so both set or both clear
            // would fail.
            Assert.True(BackFlags.wallet_backstatus ^ BackFlags.more_backstatus, "exactly one of the pair is set");
        }
    }

    /// <summary>
    /// Nothing but the history has been opened, so neither flag of the pair is set and there is no
    /// screen to return to.
    /// </summary>
    [Theory]
    [InlineData(BuyCoinHistory)]
    [InlineData(CoinOutHistory)]
    public void Before_wallet_or_more_has_started_a_history_back_does_nothing_and_its_pop_up_stays(string history)
    {
        app.Open(history);
        var screen = app.Current;
        app.Show("pop_up");
        app.Opened.Clear();

        app.Click("back");
        app.Click("pop_cross_btn");

        Assert.Empty(app.Opened);
        Assert.Same(screen, app.Current);
        // With nowhere to go the close button does not even hide the pop-up, unlike the closes in
        // PopUpCloses that stay on their screen.
        Assert.True(app.Shown("pop_up"));
    }

    /// <summary>Screen, the pop-up shown, its close button, the screen it opens ("" stays, with the pop-up hidden).</summary>
    public static TheoryData<string, string, string, string> PopUpCloses => new()
    {
        { Profile, "pop", "cross_pop", HomePage },
        { More, "contact/pop", "contact/cross_pop", More },
        { More, "notification/pop_up", "notification/cross_pop", More },
        { KycVerification, "pop", "cross_pop", "" },
        { CreateYourMatch, "Pop", "BtnPopClose", HomePage },
        { CreateYourMatch, "RequestPop", "BtnRequestCross", HomePage },
        { UpcomingContest, "pop", "PopClose", HomePage },
        { OngoingPublicMatch, "pop_up", "pop_cross_btn", HomePage },
        { JoinPrivateMatch, "pop_up", "pop_cross_btn", "" },
        { UpComing, "pop_up", "pop_cross_btn", "" },
        { Live, "pop_up", "pop_cross_btn", "" },
        { Complete, "pop_up", "pop_cross_btn", "" },
        { ScreenIds.Wallet, "PopUP", "PopUP/btn_pop_up_close", Login },
        { BuyToken, "PopUP", "BtnCross", "" },
        { CoinOutSelect, "pop", "cross_pop", ScreenIds.Wallet },
        { BonusTokenHistory, "pop_up", "pop_cross_btn", ScreenIds.Wallet },
        { LockedTokenHistory, "pop_up", "pop_cross_btn", ScreenIds.Wallet },
        { ReferralHistory, "pop_up", "pop_cross_btn", ShareEarn },
    };

    /// <summary>
    /// A row with an empty target must stay on the same screen object with the pop-up hidden; any
    /// other row must open exactly one screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(PopUpCloses))]
    public void A_pop_up_close_hides_it_and_goes_where_its_screen_says(string screen, string popUp, string close, string target)
    {
        app.Open(screen);
        var before = app.Current;
        app.Show(popUp);
        app.Opened.Clear();

        app.Click(close);

        if (target.Length == 0)
        {
            Assert.Same(before, app.Current);
            Assert.False(app.Shown(popUp));
        }
        else
        {
            // The whole list is compared, so a detour through another screen fails. For the two
            // More rows the target is the screen itself, which must be opened again.
            Assert.Equal([target], app.Opened);
        }
    }

    [Theory]
    [InlineData(BuyCoinHistory)]
    [InlineData(UpComing)]
    [InlineData(ScreenIds.Wallet)]
    [InlineData(Profile)]
    public void The_runners_network_pop_up_reopens_the_screen_named_as_its_return_screen(string screen)
    {
        app.Open(screen);
        // The close button reads its destination from this static name, so the test sets it to the
        // screen that is already open.
        database.scene = screen;
        var before = app.Current;
        app.Show("database/pop_up");
        app.Opened.Clear();

        app.Click("database/pop_up/btn_pop_up_close");

        Assert.Equal([screen], app.Opened);
        // Name and target are equal here, so only a different object proves that the screen was
        // really reopened.
        Assert.NotSame(before, app.Current);
        Assert.False(app.Shown("database/pop_up"));
    }
}
