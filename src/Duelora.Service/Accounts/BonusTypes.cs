namespace Duelora.Service.Accounts;

/// <summary>The bonus_type texts of the bonus history, as the bonus history screen shows them.</summary>
public static class BonusTypes
{
    public const string SignUp = "Sign Up Bonus";
    public const string MatchEntry = "Match entry";
    public const string MatchRefund = "Match refund";
}
