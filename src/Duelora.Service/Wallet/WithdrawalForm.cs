/*
 * Turns the two withdrawal forms into one checked WithdrawalForm, or into a message for the user.
 * ReadCrypto and ReadBank each check their own destination fields, stop at the first bad one, and
 * end in WithAmount, which adds the amount and the optional code. Only the form itself is judged
 * here; the minimum, the code and the balance are checked later in Withdrawals.
 */
using Duelora.Service.Accounts.TwoStep;
using Duelora.Service.Money;
using Duelora.Service.Web;

namespace Duelora.Service.Wallet;

/// <summary>Where a withdrawal goes: a coin and its address, or a bank account (the other fields "").</summary>
public sealed record WithdrawalDetails(int Type, string CryptoType, string Address, string AccountNo, string Ifsc, string Holder);

/// <summary>The form of withdrawcrypto.php and withdrawbank.php: where the money goes, how much, and the second step's code when sent.</summary>
public sealed record WithdrawalForm(WithdrawalDetails Details, Zol Amount, string? TotpCode)
{
    public static (WithdrawalForm? Form, string? Refusal) ReadCrypto(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var coin = form.Value("crypto_type");
        var address = form.Value("send_address");
        // The coin must match a CoinFees key exactly, so "bitcoin" is refused. RequestAsync later
        // indexes that dictionary with this value and would throw on an unknown one.
        if (coin is null || !Withdrawals.CoinFees.ContainsKey(coin))
        {
            return (null, "Please choose one of the listed coins.");
        }

        if (!TextRules.IsAsciiAlphanumeric(address, 10, 128))
        {
            return (null, "Please enter a valid receiving address (10 to 128 letters and digits).");
        }

        return WithAmount(form, new WithdrawalDetails(Withdrawals.Crypto, coin, address!, "", "", ""));
    }

    public static (WithdrawalForm? Form, string? Refusal) ReadBank(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var account = form.Value("accountno");
        var ifsc = form.Value("ifsc");
        var holder = form.Value("holder_name");
        if (!TextRules.IsAsciiAlphanumeric(account, 6, 34))
        {
            return (null, "Please enter a valid account number (6 to 34 letters and digits).");
        }

        if (!TextRules.IsAsciiAlphanumeric(ifsc, 4, 20))
        {
            return (null, "Please enter a valid bank code (4 to 20 letters and digits).");
        }

        // IsPlain goes first because the name may be null until it passes. Letters of any script
        // are accepted, so "O'Brien-Smith" passes and "Smith 2" does not.
        if (!TextRules.IsPlain(holder, 100, 2) || !holder!.All(c => char.IsLetter(c) || c is ' ' or '.' or '\'' or '-'))
        {
            return (null, "Please enter the account holder's name as on the bank account.");
        }

        // "Bank transfer" fills the coin column of the stored row and is no CoinFees key, so fee
        // lookups have to branch on the type.
        return WithAmount(form, new WithdrawalDetails(Withdrawals.Bank, "Bank transfer", "", account!, ifsc!, holder!));
    }

    /// <summary>
    /// Zero is refused along with text that does not parse. The code stays null when the field was
    /// not sent.
    /// </summary>
    private static (WithdrawalForm? Form, string? Refusal) WithAmount(IFormCollection form, WithdrawalDetails details) =>
        Zol.TryParse(form.Value("zol_value"), out var amount) && amount > Zol.Zero
            ? (new WithdrawalForm(details, amount, form.Value(SecondStep.Field)), null)
            : (null, "Please enter the amount of ZOL to withdraw, such as 500.");
}
