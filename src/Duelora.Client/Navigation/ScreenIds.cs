/*
 * Holds the strings that tie navigation together: `ScreenMap` registers layouts under them,
 * layouts pass them to `UiKit.Screen`, and controllers pass them to `Screen.GoTo`. They are
 * compile-time constants, which lets `ReturnScreens` define its own constants from them. A new
 * screen needs a constant here, an entry in `All`, which is maintained by hand, and a
 * registration.
 */
namespace Duelora.Client.Navigation;

/// <summary>
/// The screen identifiers, compared exactly (letter case, blanks and "&amp;" included).
/// Every navigation names its target by one of these.
/// </summary>
public static class ScreenIds
{
    public const string FirstPage = "first_page";
    public const string Login = "login";
    public const string Signup = "signup";
    /// <summary>
    /// Begins with a capital, unlike its neighbours, so a lower-case spelling would not match.
    /// </summary>
    public const string ForgotPassword = "Forgot_password";
    public const string HomePage = "home_page";
    public const string CreateYourMatch = "create_your_match";
    public const string JoinPrivateMatch = "join_private_match";
    public const string OngoingPublicMatch = "ongoing_public_match";
    public const string UpcomingContest = "upcoming_contest";
    /// <summary>
    /// A different screen from `UpcomingContest`: the two have separate layouts, and only the exact
    /// string separates them.
    /// </summary>
    public const string UpComing = "UpComing";
    public const string Live = "Live";
    public const string Complete = "Complete";
    public const string Wallet = "wallet";
    public const string BuyToken = "buy_token";
    public const string Webview = "webview";
    /// <summary>
    /// The capital in the last word is part of the identifier.
    /// </summary>
    public const string CoinOutSelect = "coin_out_Select";
    public const string BuyCoinHistory = "buy_coin_history";
    public const string CoinOutHistory = "coin_out_history";
    public const string BonusTokenHistory = "bonus_token_history";
    public const string LockedTokenHistory = "locked_token_history";
    public const string ReferralHistory = "referral_history";
    public const string MatchHistory = "match_history";
    public const string ShareEarn = "share&earn";
    public const string Profile = "profile";
    /// <summary>
    /// `ReturnScreens` uses this for both contact and notification requests, and the how-to-play
    /// back button leads here too.
    /// </summary>
    public const string More = "more";
    public const string KycVerification = "kyc_verification";
    /// <summary>
    /// Contains blanks where other identifiers have underscores.
    /// </summary>
    public const string HowToPlay = "how to play";
    public const string GameSelect = "Game_Select";
    public const string CreateTeam = "create_team";
    public const string MyTeams = "my_teams";
    public const string TeamPreview = "team_preview";
    public const string TeamCvcSelect = "team_c_vc_select";
    public const string MyContests = "my_contests";
    /// <summary>
    /// Both back routes of the scoreboard and the leaderboard's back key lead here.
    /// </summary>
    public const string CompletedContest = "completed_contest";
    public const string LiveContest = "live_contest";
    public const string Leaderboard = "leaderboard";
    public const string Scoreboard = "scoreboard";

    /// <summary>All 37 identifiers, in map order.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        FirstPage, Login, Signup, ForgotPassword, HomePage, CreateYourMatch, JoinPrivateMatch,
        OngoingPublicMatch, UpcomingContest, UpComing, Live, Complete, Wallet, BuyToken, Webview,
        CoinOutSelect, BuyCoinHistory, CoinOutHistory, BonusTokenHistory, LockedTokenHistory,
        ReferralHistory, MatchHistory, ShareEarn, Profile, More, KycVerification, HowToPlay, GameSelect,
        CreateTeam, MyTeams, TeamPreview, TeamCvcSelect, MyContests, CompletedContest, LiveContest,
        Leaderboard, Scoreboard,
    ];
}
