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
    public const int Crypto = 1;
    public const int Bank = 2;

    public static readonly IReadOnlyDictionary<string, string> CoinFees = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["Bitcoin"] = "BTC",
        ["Etherium"] = "ETH",
        ["Dash"] = "Dash",
        ["Litecoin"] = "LTC",
        ["Zoltoken"] = "ZOL",
    };

    public static Task<IResult> CryptoAsync(HttpContext http, Caller caller, IStore store, GameSettings settings, TwoStepCodes codes)
    {
        var form = http.Form();
        var coin = form.Value("crypto_type");
        var address = form.Value("send_address");
        if (coin is null || !CoinFees.ContainsKey(coin))
        {
            return Task.FromResult(Answer.Fail("Please choose one of the listed coins."));
        }

        if (!TextRules.IsAsciiAlphanumeric(address, 10, 128))
        {
            return Task.FromResult(Answer.Fail("Please enter a valid receiving address (10 to 128 letters and digits)."));
        }

        return RequestAsync(http, caller, store, settings, codes, new WithdrawalDetails(Crypto, coin, address!, "", "", ""));
    }

    public static Task<IResult> BankAsync(HttpContext http, Caller caller, IStore store, GameSettings settings, TwoStepCodes codes)
    {
        var form = http.Form();
        var account = form.Value("accountno");
        var ifsc = form.Value("ifsc");
        var holder = form.Value("holder_name");
        if (!TextRules.IsAsciiAlphanumeric(account, 6, 34))
        {
            return Task.FromResult(Answer.Fail("Please enter a valid account number (6 to 34 letters and digits)."));
        }

        if (!TextRules.IsAsciiAlphanumeric(ifsc, 4, 20))
        {
            return Task.FromResult(Answer.Fail("Please enter a valid bank code (4 to 20 letters and digits)."));
        }

        if (!TextRules.IsPlain(holder, 100, 2) || !holder!.All(c => char.IsLetter(c) || c is ' ' or '.' or '\'' or '-'))
        {
            return Task.FromResult(Answer.Fail("Please enter the account holder's name as on the bank account."));
        }

        return RequestAsync(http, caller, store, settings, codes, new WithdrawalDetails(Bank, "Bank transfer", "", account!, ifsc!, holder!));
    }

    private static async Task<IResult> RequestAsync(HttpContext http, Caller caller, IStore store, GameSettings settings, TwoStepCodes codes, WithdrawalDetails details)
    {
        if (!Zol.TryParse(http.Form().Value("zol_value"), out var amount) || amount <= Zol.Zero)
        {
            return Answer.Fail("Please enter the amount of ZOL to withdraw, such as 500.");
        }

        try
        {
            return await store.WriteAsync(async db =>
            {
                var values = await settings.ReadAsync(db);
                var minimum = details.Type == Bank ? values.BankLimit : values.CryptoLimit;
                if (amount.ToDecimal() < minimum)
                {
                    return Answer.Fail("Minimum Coin Out is " + values.Text(details.Type == Bank ? "BankLimit" : "CryptoLimit"));
                }

                // Spent in this write: a withdrawal the balance cannot cover rolls it back with the rest.
                if (await SecondStep.RefusalAsync(db, codes, caller.UserId, http.Form().Value(SecondStep.Field)) is { } secondStep)
                {
                    return secondStep;
                }

                var usd = (amount.ToDecimal() * values.ZolToUsd).ToString("0.##", CultureInfo.InvariantCulture);
                var fee = details.Type == Bank ? "" : values.Text(CoinFees[details.CryptoType]);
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
                await LedgerBook.TransferAsync(db, LedgerAccount.Owned(caller.UserId), LedgerAccount.PendingWithdrawals, amount, EntryTypes.WithdrawalRequest, Reference(id));
                return Answer.Ok($"Withdrawal request of {amount} ZOL received. It is sent once our team has checked it.");
            }, http.RequestAborted);
        }
        catch (InsufficientFundsException)
        {
            return Answer.Fail("You Don't Enough Coin: your ZOL balance is lower than this amount.");
        }
    }

    public static string Reference(long withdrawalId) => "withdrawal:" + withdrawalId.ToString(CultureInfo.InvariantCulture);

    private sealed record WithdrawalDetails(int Type, string CryptoType, string Address, string AccountNo, string Ifsc, string Holder);
}
