namespace Duelora.Client.Navigation;

/// <summary>
/// The screens that closing the request runner's network pop-up returns to
/// (<c>database.scene</c>), per controller and request; each controller sets its value
/// before it starts the request, and the close thereby retries it.
/// </summary>
public static class ReturnScreens
{
    public const string first_page = ScreenIds.FirstPage;
    public const string login = ScreenIds.Login;
    public const string sign_up = ScreenIds.Signup;

    /// <summary>
    /// A failed profile save reopens the profile, like every other screen's retry: the screen
    /// refills from the stored user record, which a failed save left unchanged.
    /// </summary>
    public const string profile = ScreenIds.Profile;

    public const string kyc = ScreenIds.KycVerification;
    public const string contact = ScreenIds.More;
    public const string notification = ScreenIds.More;
    public const string CreateMatch = ScreenIds.CreateYourMatch;
    public const string JoinGame = ScreenIds.HomePage;
    public const string PublicMatch = ScreenIds.OngoingPublicMatch;
    public const string privatematch = ScreenIds.JoinPrivateMatch;
    public const string coin_out = ScreenIds.CoinOutSelect;
    public const string purchase_hist = ScreenIds.BuyCoinHistory;
    public const string withdraw_hist = ScreenIds.CoinOutHistory;
    public const string refer_hist = ScreenIds.ReferralHistory;
    public const string BonusTokenHist = ScreenIds.BonusTokenHistory;
    public const string LockedTokenHist = ScreenIds.LockedTokenHistory;
    public const string match_hist = ScreenIds.MatchHistory;
}
