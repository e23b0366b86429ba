/*
 * Builds the wallet's requests in two kinds. Reads go through Post, and the histories among them
 * replace their list in config only on a valid answer. Requests that move money go through
 * MoneyPost, which adds an idempotency key, marks the move in MoneyMoves and leaves the answer in
 * config.serverResponse. CoinDetails checks those marks to notice that its balances may be out of
 * date.
 */
using Duelora.Client.Core.Records;
using Duelora.Client.Core.Requests;

namespace Duelora.Client.Core;

// Balance, withdrawal, held-token and history operations.
public sealed partial class database
{
    /// <summary>
    /// A read overtaken by a money request is asked again instead of being stored: it may show the
    /// balances from before a move the client has already counted, or count that move a second time.
    /// </summary>
    public Request CoinDetails(string url, Action Dolast)
    {
        // Shared by the two lambdas below: the form step writes it and the store step reads it.
        // Being local, it belongs to this one request.
        var sentAt = 0L;
        var store = Into<Records.CoinDetails>(r => config.coinDetails = r);
        return Post(OperationRules.CoinDetails, url,
            () =>
            {
                // Stamped while the form is built, before sending; a later stamp would miss a move
                // made in between.
                sentAt = MoneyMoves.Now;
                return new Fields().Add("user_id", config.user_data.user_id);
            },
            body =>
            {
                // MoneyPost marks a move when its form is built and again when its answer arrives.
                // A withdrawal sent before this read but answered during it therefore also counts
                // as overtaking it.
                if (!MoneyMoves.Since(sentAt))
                {
                    return store(body);
                }

                // The new request takes its own stamp and may be overtaken in turn. Returning
                // false makes Finish stop before Dolast and before hiding the overlay, so the
                // completion waits for the read that is stored.
                CoinDetails(url, Dolast).Start(Screen.Tasks);
                return false;
            }, Dolast);
    }

    /// <summary>Reports the balances as they stand in config.user_data when the request starts.</summary>
    public Request CoinUpdate(string url, Action Dolast) =>
        MoneyPost(OperationRules.CoinUpdate, url,
            () => new Fields().Add("zol_value", config.user_data.zol_coin).Add("hold_coin", config.user_data.hold_coin)
                .Add("bonus_coin", config.user_data.bonus_coin).Add("user_id", config.user_data.user_id),
            Dolast);

    /// <summary>With <paramref name="totp_code"/> (two-step sign-in on), the code goes last.</summary>
    public Request WithdrawBank(string url, string WithdrawAmountBank, string UsdBank, string AccountNo, string IFSC, string ACHolderName, Action Dolast, string totp_code = "") =>
        MoneyPost(OperationRules.WithdrawBank, url,
            () => WithCode(new Fields().Add("user_id", config.user_data.user_id).Add("previous_zol_value", config.user_data.zol_coin)
                .Add("zol_value", WithdrawAmountBank).Add("usd_value", UsdBank).Add("accountno", AccountNo)
                .Add("ifsc", IFSC).Add("holder_name", ACHolderName), totp_code),
            Dolast);

    /// <summary>The amount comes before the address here, while the form sends the address first.</summary>
    public Request WithdrawCrypto(string url, string SendCoin, string WithdrawAmountCrypto, string SendAddress, string UsdCrypto, string CryptoFee, Action Dolast, string totp_code = "") =>
        MoneyPost(OperationRules.WithdrawCrypto, url,
            () =>
            {
                // Logs the coin type only; the address and amounts stay out of the log.
                Log.Info(SendCoin);
                return WithCode(new Fields().Add("user_id", config.user_data.user_id).Add("previous_zol_value", config.user_data.zol_coin)
                    .Add("crypto_type", SendCoin).Add("send_address", SendAddress).Add("zol_value", WithdrawAmountCrypto)
                    .Add("usd_value", UsdCrypto).Add("crypto_value", CryptoFee), totp_code);
            },
            Dolast);

    /// <summary>
    /// Expects a non-null code, where empty means none: "" returns the form unchanged, "123456"
    /// appends totp_code as the last field. Login and ChangePassword use it too.
    /// </summary>
    private static Fields WithCode(Fields fields, string totp_code) => totp_code.Length > 0 ? fields.Add("totp_code", totp_code) : fields;

    /// <summary>
    /// After a refused answer config.purchaseList still holds the earlier rows, or the empty slots
    /// it started with, so rows can be null.
    /// </summary>
    public Request PurchaseHistory(string url, Action Dolast) =>
        Post(OperationRules.PurchaseHistory, url,
            () => new Fields().Add("user_id", config.user_data.user_id),
            IntoList<PurchaseList>(rows => config.purchaseList = rows), Dolast);

    public Request WithdrawHistory(string url, Action Dolast) =>
        Post(OperationRules.WithdrawHistory, url,
            () => new Fields().Add("user_id", config.user_data.user_id),
            IntoList<WithdrawList>(rows => config.withdrawList = rows), Dolast);

    /// <summary>
    /// Needs two values from the logged-in record: the user's id and their referral_id, sent as
    /// refer_id.
    /// </summary>
    public Request ReferHistory(string url, Action Dolast) =>
        Post(OperationRules.ReferHistory, url,
            () => new Fields().Add("user_id", config.user_data.user_id).Add("refer_id", config.user_data.referral_id),
            IntoList<ReferHisList>(rows => config.referHisList = rows), Dolast);

    public Request LockedTokenHistory(string url, Action Dolast) =>
        Post(OperationRules.LockedTokenHistory, url,
            () => new Fields().Add("user_id", config.user_data.user_id),
            IntoList<LockedTokenList>(rows => config.lockedTokenList = rows), Dolast);

    public Request BonusTokenHistory(string url, Action Dolast) =>
        Post(OperationRules.BonusTokenHistory, url,
            () => new Fields().Add("user_id", config.user_data.user_id),
            IntoList<BonusTokenList>(rows => config.bonusTokenList = rows), Dolast);

    /// <summary>
    /// Goes through MoneyPost although it inserts a history row, so a repeat after a lost answer
    /// doesn't insert it twice. entersMatch stays false, so local balances are not put back, and
    /// config.lockedTokenList changes only with the next LockedTokenHistory.
    /// </summary>
    public Request LockedTokenHisInsert(string url, string HoldToken, string MatchID, Action Dolast) =>
        MoneyPost(OperationRules.LockedTokenHisInsert, url,
            () => new Fields().Add("UserID", config.user_data.user_id).Add("HoldToken", HoldToken).Add("MatchID", MatchID),
            Dolast);
}
