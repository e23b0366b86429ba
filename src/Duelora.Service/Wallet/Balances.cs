using Duelora.Service.Ledger;
using Duelora.Service.Money;
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Wallet;

/// <summary>The form of coinupdate.php: the balances the client shows, to compare with the service's.</summary>
public sealed record ReportedBalancesForm(Ledger.Wallet Reported)
{
    public static (ReportedBalancesForm? Form, string? Refusal) Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return Zol.TryParse(form.Value("zol_value"), out var owned)
            && Zol.TryParse(form.Value("hold_coin"), out var held)
            && Zol.TryParse(form.Value("bonus_coin"), out var bonus)
            ? (new ReportedBalancesForm(new Ledger.Wallet(owned, bonus, held)), null)
            : (null, "The balances must be plain amounts such as 100 or 12.5.");
    }
}

/// <summary>coinsync.php reads the service's balances; coinupdate.php only confirms what the client reports, it never sets them.</summary>
public static class Balances
{
    public static async Task<IResult> SyncAsync(HttpContext http, Caller caller, IStore store)
    {
        // The caller check holds the form's user to the session's, so a wallet read with the session is this caller's.
        var wallet = RequestSession.WalletOf(http, out var withSession)
            ? withSession
            : await store.ReadAsync(db => LedgerBook.ReadWalletAsync(db, caller.UserId), http.RequestAborted);
        return wallet is null
            ? Answer.Record(CoinDetails.Refused("No wallet for this account."))
            : Answer.Record(new CoinDetails("1", "", wallet.Owned.ToString(), wallet.Bonus.ToString(), wallet.Held.ToString()));
    }

    public static async Task<IResult> ConfirmAsync(HttpContext http, Caller caller, IStore store)
    {
        var (form, refusal) = ReportedBalancesForm.Read(http.Form());
        if (form is null)
        {
            return Answer.Fail(refusal!);
        }

        var wallet = await store.ReadAsync(db => LedgerBook.ReadWalletAsync(db, caller.UserId), http.RequestAborted);
        if (wallet is null)
        {
            return Answer.Fail("No wallet for this account.");
        }

        return wallet == form.Reported
            ? Answer.Ok("Balance updated")
            : Answer.Fail($"Your balance has changed: {wallet.Owned} ZOL, {wallet.Bonus} bonus, {wallet.Held} held. Open the wallet to refresh it.");
    }
}
