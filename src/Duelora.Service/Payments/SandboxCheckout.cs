/*
 * Serves the sandbox payment page in two steps that share one token. Opening turns a live purchase
 * link into a pending purchase and shows its price; confirming posts the token back, and
 * Purchases.ConfirmAsync credits the amount. Both steps answer 404 unless SandboxPayments is on.
 * Each does its database work in one write, so the checks and the change they allow stay together.
 */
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

/// <summary>The form the checkout page posts back: the purchase's intent token; null when it cannot be one.</summary>
public sealed record CheckoutForm(string Intent)
{
    /// <summary>
    /// Only presence and length are checked here; whether the token belongs to a purchase is found
    /// out by its hash in Purchases.ConfirmAsync.
    /// </summary>
    public static CheckoutForm? Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var token = form.Value("intent");
        return string.IsNullOrEmpty(token) || token.Length > 100 ? null : new CheckoutForm(token);
    }
}

/// <summary>
/// buycoin.php: the sandbox payment page. GET opens it only through a purchase link the app
/// obtained with its session (<see cref="PurchaseLinks"/>): "link" in the query is the only key,
/// anything else (the account's id or e-mail) opens nothing. The amount is the link's, the price
/// is computed here; confirming posts the link's token back as the intent.
/// </summary>
public static class SandboxCheckout
{
    public const string NoLink = "This page opens only from the app. Please start the purchase again in the app.";
    public const string LinkOver = "This payment link has expired. Please start the purchase again in the app.";
    public const string AlreadyConfirmed = "This payment was already confirmed.";
    public const string UnknownPayment = "This payment is not known. Please start the purchase again in the app.";

    public static async Task<IResult> OpenAsync(HttpContext http, IStore store, GameSettings settings, IOptions<ServiceOptions> options, TimeProvider clock)
    {
        if (!options.Value.SandboxPayments)
        {
            return PaymentPage.Problem("Payments are not available at the moment.", StatusCodes.Status404NotFound);
        }

        var token = http.Request.Query["link"].ToString();
        if (token.Length is 0 or > 100)
        {
            return PaymentPage.Problem(NoLink, StatusCodes.Status403Forbidden);
        }

        // A write although the request is a GET: OpenIntentAsync deletes the user's stale pending
        // purchases and inserts this one.
        return await store.WriteAsync(async db =>
        {
            var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
            var link = await PurchaseLinks.FindAsync(db, token, now);
            if (link is null)
            {
                return PaymentPage.Problem(LinkOver, StatusCodes.Status403Forbidden);
            }

            // Back from hundredths to whole ZOL, the unit the checkout rules and the price use:
            // 2500 / 100 = 25. Links are made with Zol.FromWhole, so the division leaves no
            // remainder.
            var coins = link.Amount.Minor / Zol.FromWhole(1).Minor;
            // The account, its limits or the minimum may have changed since the link was made, so
            // the rules are asked again.
            if (await CheckoutRules.RefuseAsync(db, settings, link.UserId, coins, now) is { } refusal)
            {
                return PaymentPage.Problem(refusal, StatusCodes.Status403Forbidden);
            }

            // At most two decimals, without trailing zeros: 12.50 is written "12.5" and 12.00
            // "12".
            var usd = (coins * (await settings.ReadAsync(db)).ZolToUsd).ToString("0.##", CultureInfo.InvariantCulture);
            // Opening the page again finds the purchase already stored, so the amount and price
            // shown below come from the intent; the usd computed above counts only on the first
            // opening.
            var intent = await Purchases.OpenIntentAsync(db, link.Token, link.UserId, link.Amount, usd, "Sandbox");
            if (intent is null)
            {
                return PaymentPage.Problem(AlreadyConfirmed);
            }

            // Cannot be null here: RefuseAsync has already turned away a missing account within
            // this same write.
            var user = (await AccountBook.FindAsync(db, link.UserId))!;
            var wallet = await LedgerBook.ReadWalletAsync(db, link.UserId);
            return PaymentPage.Checkout(user.Name, user.Email, intent.Amount.ToString(), intent.UsdValue, wallet!.Owned.ToString(), intent.Token);
        }, http.RequestAborted);
    }

    public static async Task<IResult> ConfirmAsync(HttpContext http, IStore store, IOptions<ServiceOptions> options, TimeProvider clock)
    {
        if (!options.Value.SandboxPayments)
        {
            return PaymentPage.Problem("Payments are not available at the moment.", StatusCodes.Status404NotFound);
        }

        if (CheckoutForm.Read(http.Form()) is not { } form)
        {
            return PaymentPage.Problem(UnknownPayment);
        }

        var token = form.Intent;

        // The link's lifetime is not asked about here: a purchase still pending can be confirmed
        // after its link has expired.
        var outcome = await store.WriteAsync(db => Purchases.ConfirmAsync(db, token, clock.GetUtcNow().ToUnixTimeMilliseconds()), http.RequestAborted);
        // The order matters: a refusal also has Credited false, so it must be matched first or the
        // buyer would read that the payment was already confirmed.
        return outcome switch
        {
            null => PaymentPage.Problem(UnknownPayment),
            { Refusal: { } refusal } => PaymentPage.Problem(refusal, StatusCodes.Status403Forbidden),
            { Credited: false } => PaymentPage.Problem(AlreadyConfirmed),
            _ => PaymentPage.Confirmed(outcome.Amount.ToString(), outcome.Balance.ToString(), outcome.TransactionId),
        };
    }
}
