/*
 * Takes withdrawal requests for coins and for bank accounts. Both endpoints read their form and
 * pass it to RequestAsync, which checks the minimum and the second step, stores a pending row and
 * moves the amount out of the owned balance, all in one store write. The transfer itself is what
 * detects a balance that is too low. The row then waits for an operator's decision, which finds
 * the ledger entries again through Reference.
 */
using System.Globalization;
using Duelora.Service.Accounts.TwoStep;
using Duelora.Service.Ledger;
using Duelora.Service.Money;
using Duelora.Service.Settings;
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Wallet;

/// <summary>
/// withdrawcrypto.php and withdrawbank.php: the amount is checked against the service's balance
/// and the minimum, and leaves the owned balance at once into the pending withdrawals until an
/// operator pays it out or refunds it. The USD value and the fee are the service's own, not the form's.
/// With two-step sign-in on, "totp_code" must be a current code.
/// </summary>
public static class Withdrawals
{
    /// <summary>
    /// Both numbers are stored in withdraw_type and sent to the client in the history, so changing
    /// them would misread existing rows.
    /// </summary>
    public const int Crypto = 1;
    public const int Bank = 2;

    /// <summary>
    /// Maps the coin name the form sends to the settings key of its fee. The keys are matched by
    /// exact spelling and case, and are also stored as the row's crypto_type.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> CoinFees = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Bitcoin"] = "BTC",
        ["Etherium"] = "ETH",
        ["Dash"] = "Dash",
        ["Litecoin"] = "LTC",
        ["Zoltoken"] = "ZOL",
    };

    public static async Task<IResult> CryptoAsync(HttpContext http, Caller caller, IStore store, GameSettings settings, TwoStepCodes codes)
    {
        var (form, refusal) = WithdrawalForm.ReadCrypto(http.Form());
        return form is null ? Answer.Fail(refusal!) : await RequestAsync(http, caller, store, settings, codes, form);
    }

    public static async Task<IResult> BankAsync(HttpContext http, Caller caller, IStore store, GameSettings settings, TwoStepCodes codes)
    {
        var (form, refusal) = WithdrawalForm.ReadBank(http.Form());
        return form is null ? Answer.Fail(refusal!) : await RequestAsync(http, caller, store, settings, codes, form);
    }

    /// <summary>
    /// The checks come before the insert, so a refusal by the minimum or the second step leaves no
    /// withdrawal row.
    /// </summary>
    private static async Task<IResult> RequestAsync(HttpContext http, Caller caller, IStore store, GameSettings settings, TwoStepCodes codes, WithdrawalForm form)
    {
        var (details, amount) = (form.Details, form.Amount);
        try
        {
            return await store.WriteAsync(async db =>
            {
                var values = await settings.ReadAsync(db);
                var minimum = details.Type == Bank ? values.BankLimit : values.CryptoLimit;
                // The limit itself is allowed: with a minimum of 500, 500 passes and 499 is
                // refused.
                if (amount.ToDecimal() < minimum)
                {
                    return Answer.Fail("Minimum Coin Out is " + values.Text(details.Type == Bank ? "BankLimit" : "CryptoLimit"));
                }

                // Spent in this write: a withdrawal the balance cannot cover rolls it back with the rest.
                if (await SecondStep.RefusalAsync(db, codes, caller.UserId, form.TotpCode) is { } secondStep)
                {
                    return secondStep;
                }

                // At most two decimals without trailing zeros, and a dot in every culture. For
                // example, 250 ZOL at a rate of 0.05 gives "12.5".
                var usd = (amount.ToDecimal() * values.ZolToUsd).ToString("0.##", CultureInfo.InvariantCulture);
                // Kept as the settings' text and stored in crypto_value; it is not deducted from
                // the amount here. Bank transfers have no entry in CoinFees and get an empty text.
                var fee = details.Type == Bank ? "" : values.Text(CoinFees[details.CryptoType]);
                // Inserted before the transfer because the ledger reference is built from the new
                // id.
                var id = await db.QuerySingleAsync<long>(
                    """
                    INSERT INTO withdrawals (user_id, created_at, withdraw_type, zol, usd_value, crypto_type, crypto_value, send_address, account_no, ifsc, holder_name, status, transaction_id)
                    VALUES (@userId, @now, @type, @zol, @usd, @cryptoType, @fee, @address, @account, @ifsc, @holder, 'Pending', '') RETURNING id
                    """,
                    new
                    {
                        userId = caller.UserId,
                        now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
                        type = (long)details.Type,
                        zol = amount.Minor,
                        usd,
                        cryptoType = details.CryptoType,
                        fee,
                        address = details.Address,
                        account = details.AccountNo,
                        ifsc = details.Ifsc,
                        holder = details.Holder,
                    });
                // Throws InsufficientFundsException when the owned balance cannot cover the
                // amount. The exception leaves the write, which takes the row just inserted back
                // with it.
                await LedgerBook.TransferAsync(db, LedgerAccount.Owned(caller.UserId), LedgerAccount.PendingWithdrawals, amount, EntryTypes.WithdrawalRequest, Reference(id));
                return Answer.Ok($"Withdrawal request of {amount} ZOL received. It is sent once our team has checked it.");
            }, http.RequestAborted);
        }
        catch (InsufficientFundsException)
        {
            // Answered outside WriteAsync on purpose: catching the exception inside the delegate
            // would let the write finish normally and keep a pending row without its money.
            return Answer.Fail("You Don't Enough Coin: your ZOL balance is lower than this amount.");
        }
    }

    /// <summary>
    /// Withdrawal 7 gives "withdrawal:7". The request and the later decision must build the same
    /// text, so both call this method.
    /// </summary>
    public static string Reference(long withdrawalId) => "withdrawal:" + withdrawalId.ToString(CultureInfo.InvariantCulture);
}
