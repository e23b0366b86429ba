/*
 * Fills a screen manager with the app's screens by pairing each screen id with a function that
 * builds that screen's element tree. Control enters at RegisterAll, which first adds the key
 * commands to the manager's services, then hands the same manager to the entry screens' own
 * registration and to one private helper per area of the app. The class keeps no state: what it
 * registers lives in the manager. Controllers move between screens by id, as the team preview does
 * with Screen.GoTo, so an id must be registered here or by the entry screens before anything opens
 * it.
 */
using Duelora.Client.Account.Entry;
using Duelora.Client.Account.KycVerification;
using Duelora.Client.Account.More;
using Duelora.Client.Account.Profile;
using Duelora.Client.Account.ShareEarn;
using Duelora.Client.Matches.Complete;
using Duelora.Client.Matches.CreateYourMatch;
using Duelora.Client.Matches.JoinPrivateMatch;
using Duelora.Client.Matches.Live;
using Duelora.Client.Matches.OngoingPublicMatch;
using Duelora.Client.Matches.UpComing;
using Duelora.Client.Matches.UpcomingContest;
using Duelora.Client.Navigation.CaptainSelect;
using Duelora.Client.Navigation.Contests;
using Duelora.Client.Navigation.CreateTeam;
using Duelora.Client.Navigation.GameSelect;
using Duelora.Client.Navigation.Home;
using Duelora.Client.Navigation.HowToPlay;
using Duelora.Client.Navigation.Leaderboard;
using Duelora.Client.Navigation.MyTeams;
using Duelora.Client.Navigation.Scoreboard;
using Duelora.Client.Navigation.TeamPreview;
using Duelora.Client.Platform.Input;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Wallet.BonusTokenHistory;
using Duelora.Client.Wallet.BuyCoinHistory;
using Duelora.Client.Wallet.BuyToken;
using Duelora.Client.Wallet.CoinOutHistory;
using Duelora.Client.Wallet.CoinOutSelect;
using Duelora.Client.Wallet.LockedTokenHistory;
using Duelora.Client.Wallet.MatchHistory;
using Duelora.Client.Wallet.ReferralHistory;
using Duelora.Client.Wallet.Wallet;
using Duelora.Client.Wallet.Webview;

namespace Duelora.Client.Navigation;

/// <summary>The map of all 36 screens; every screen's layout attaches its own controllers.</summary>
public static class ScreenMap
{
    public static void RegisterAll(ScreenManager screens)
    {
        // Checked once, before anything is added; the private helpers take the manager from here
        // and don't check it again.
        ArgumentNullException.ThrowIfNull(screens);
        // The key commands are added to the manager's own services, so a lookup of IKeyCommands
        // finds this instance only after this line has run.
        screens.Services.Add<IKeyCommands>(new NavigationKeys());
        EntryScreens.Register(screens);

        // The lambda puts off the work: no layout is built while registering, only when the
        // function is called. Its argument is discarded because Build needs nothing from the
        // caller.
        screens.Register(ScreenIds.HomePage, _ => HomeLayout.Build());
        RegisterMatches(screens);
        RegisterWallet(screens);
        RegisterAccount(screens);
        RegisterGames(screens);
    }

    private static void RegisterMatches(ScreenManager screens)
    {
        screens.Register(ScreenIds.CreateYourMatch, _ => CreateYourMatchLayout.Build());
        screens.Register(ScreenIds.JoinPrivateMatch, _ => JoinPrivateMatchLayout.Build());
        screens.Register(ScreenIds.OngoingPublicMatch, _ => OngoingPublicMatchLayout.Build());
        // UpcomingContest and UpComing are separate ids with separate layouts; swapping them would
        // still compile and open the wrong screen.
        screens.Register(ScreenIds.UpcomingContest, _ => UpcomingContestLayout.Build());
        screens.Register(ScreenIds.UpComing, _ => UpComingLayout.Build());
        screens.Register(ScreenIds.Live, _ => LiveLayout.Build());
        screens.Register(ScreenIds.Complete, _ => CompleteLayout.Build());
    }

    /// <summary>
    /// Each kind of history has an id and a layout class of its own, so a further kind needs
    /// another line here.
    /// </summary>
    private static void RegisterWallet(ScreenManager screens)
    {
        screens.Register(ScreenIds.Wallet, _ => WalletLayout.Build());
        screens.Register(ScreenIds.BuyToken, _ => BuyTokenLayout.Build());
        screens.Register(ScreenIds.Webview, _ => WebviewLayout.Build());
        screens.Register(ScreenIds.CoinOutSelect, _ => CoinOutSelectLayout.Build());
        screens.Register(ScreenIds.BuyCoinHistory, _ => BuyCoinHistoryLayout.Build());
        screens.Register(ScreenIds.CoinOutHistory, _ => CoinOutHistoryLayout.Build());
        screens.Register(ScreenIds.BonusTokenHistory, _ => BonusTokenHistoryLayout.Build());
        screens.Register(ScreenIds.LockedTokenHistory, _ => LockedTokenHistoryLayout.Build());
        screens.Register(ScreenIds.ReferralHistory, _ => ReferralHistoryLayout.Build());
        screens.Register(ScreenIds.MatchHistory, _ => MatchHistoryLayout.Build());
    }

    /// <summary>
    /// These layouts take no parameters either, so a screen that depends on data has to get it
    /// elsewhere, as the team preview's controller reads PracticeTeam when it starts.
    /// </summary>
    private static void RegisterAccount(ScreenManager screens)
    {
        screens.Register(ScreenIds.ShareEarn, _ => ShareEarnLayout.Build());
        screens.Register(ScreenIds.Profile, _ => ProfileLayout.Build());
        screens.Register(ScreenIds.More, _ => MoreLayout.Build());
        screens.Register(ScreenIds.KycVerification, _ => KycVerificationLayout.Build());
    }

    private static void RegisterGames(ScreenManager screens)
    {
        screens.Register(ScreenIds.HowToPlay, _ => HowToPlayLayout.Build());
        screens.Register(ScreenIds.GameSelect, _ => GameSelectLayout.Build());
        screens.Register(ScreenIds.CreateTeam, _ => CreateTeamLayout.Build());
        screens.Register(ScreenIds.MyTeams, _ => MyTeamsLayout.Build());
        // TeamPreviewLayout names its root with this same id, and its back button goes to
        // CreateTeam, so that id has to stay registered too.
        screens.Register(ScreenIds.TeamPreview, _ => TeamPreviewLayout.Build());
        // Here the id and the layout class have different names: a search for TeamCvcSelect leads
        // to CaptainSelectLayout.
        screens.Register(ScreenIds.TeamCvcSelect, _ => CaptainSelectLayout.Build());
        // The three contest screens come from one class with a method for each, so the method
        // chosen, not the class, decides which screen the id opens.
        screens.Register(ScreenIds.MyContests, _ => ContestLayouts.MyContests());
        screens.Register(ScreenIds.CompletedContest, _ => ContestLayouts.CompletedContest());
        screens.Register(ScreenIds.LiveContest, _ => ContestLayouts.LiveContest());
        screens.Register(ScreenIds.Leaderboard, _ => LeaderboardLayout.Build());
        screens.Register(ScreenIds.Scoreboard, _ => ScoreboardLayout.Build());
    }
}
