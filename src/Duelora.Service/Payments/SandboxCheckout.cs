using System.Globalization;
using Duelora.Service.Accounts;
using Duelora.Service.Ledger;
using Duelora.Service.Limits;
using Duelora.Service.Money;
using Duelora.Service.Settings;
using Duelora.Service.Storage;
using Duelora.Service.Web;
using Microsoft.Extensions.Options;

namespace Duelora.Service.Payments;

/// <summary>
/// buycoin.php: the sandbox payment page the app opens with user_id, zolcoin, cc, coin and email
/// in the query. The account and the amount are checked against the service (the e-mail must be
/// the account's; the price is computed here, not taken from "cc"); confirming posts the intent back.
/// </summary>
public static class SandboxCheckout
{
    public const int MaxCoins = 1_000_000;

    public static async Task<IResult> OpenAsync(HttpContext http, IStore store, GameSettings settings, IOptions<ServiceOptions> options, TimeProvider clock)
    {
        if (!options.Value.SandboxPayments)
        {
            return PaymentPage.Problem("Payments are not available at the moment.", StatusCodes.Status404NotFound);
        }

        var query = http.Request.Query;
        if (!long.TryParse(query["user_id"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var userId)
            || !int.TryParse(query["coin"].ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out var coins))
        {
            return PaymentPage.Problem("This payment link is incomplete. Please start the purchase again in the app.");
        }

        return await store.WriteAsync(async db =>
        {
            var user = await AccountBook.FindAsync(db, userId);
            if (user is null || !string.Equals(user.email, query["email"].ToString(), StringComparison.OrdinalIgnoreCase) || user.status == 0)
            {
                return PaymentPage.Problem("This payment link does not match your account. Please start the purchase again in the app.");
            }

            if (await PlayLimits.RefusePurchaseAsync(db, userId, clock.GetUtcNow().ToUnixTimeMilliseconds()) is { } excluded)
            {
                return PaymentPage.Problem(excluded, StatusCodes.Status403Forbidden);
            }

            var values = await settings.ReadAsync(db);
            if (coins < values.BuyLimit || coins is <= 0 or > MaxCoins)
            {
                return PaymentPage.Problem($"The minimum purchase is {values.Text("BuyLimit")} ZOL, the maximum {MaxCoins} ZOL at once.");
            }

            var amount = Zol.FromWhole(coins);
            var usd = (coins * values.ZolToUsd).ToString("0.##", CultureInfo.InvariantCulture);
            var intent = await Purchases.CreateIntentAsync(db, userId, amount, usd, "Sandbox");
            var wallet = await LedgerBook.ReadWalletAsync(db, userId);
            return PaymentPage.Checkout(user.name, user.email, amount.ToString(), usd, wallet!.Owned.ToString(), intent.Token);
        }, http.RequestAborted);
    }

    public static async Task<IResult> ConfirmAsync(HttpContext http, IStore store, IOptions<ServiceOptions> options, TimeProvider clock)
    {
        if (!options.Value.SandboxPayments)
        {
            return PaymentPage.Problem("Payments are not available at the moment.", StatusCodes.Status404NotFound);
        }

        var token = http.Form().Value("intent");
        if (string.IsNullOrEmpty(token) || token.Length > 100)
        {
            return PaymentPage.Problem("This payment is not known. Please start the purchase again in the app.");
        }

        var outcome = await store.WriteAsync(db => Purchases.ConfirmAsync(db, token, clock.GetUtcNow().ToUnixTimeMilliseconds()), http.RequestAborted);
        return outcome switch
        {
            null => PaymentPage.Problem("This payment is not known. Please start the purchase again in the app."),
            { Refusal: { } refusal } => PaymentPage.Problem(refusal, StatusCodes.Status403Forbidden),
            { Credited: false } => PaymentPage.Problem("This payment was already confirmed."),
            _ => PaymentPage.Confirmed(outcome.Amount.ToString(), outcome.Balance.ToString(), outcome.TransactionId),
        };
    }
}
