namespace Duelora.Service.Ledger;

/// <summary>The kinds of movement written in the ledger's entry_type column.</summary>
public static class EntryTypes
{
    public const string Purchase = "purchase";
    public const string SignUpBonus = "signup_bonus";
    public const string ReferralReward = "referral_reward";
    public const string OperatorCredit = "operator_credit";
    public const string WithdrawalRequest = "withdrawal_request";
    public const string WithdrawalPaid = "withdrawal_paid";
    public const string WithdrawalRefund = "withdrawal_refund";
    public const string MatchHold = "match_hold";
    public const string MatchRelease = "match_release";
    public const string MatchPayout = "match_payout";
    public const string MatchFee = "match_fee";

    /// <summary>The reference that ties a match's movements together: "match:12".</summary>
    public static string MatchReference(long matchId) => "match:" + matchId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
