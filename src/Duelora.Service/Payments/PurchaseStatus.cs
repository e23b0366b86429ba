using Duelora.Service.Accounts;
using Duelora.Service.Money;
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Payments;

/// <summary>The form of purchase_status.php: the link as the app received it, kept as the token it carries.</summary>
public sealed record PurchaseStatusForm(string Token)
{
    public static (PurchaseStatusForm? Form, string? Refusal) Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var link = form.Value("link") ?? "";
        return !link.StartsWith(PurchaseLinks.PagePrefix, StringComparison.Ordinal) || link.Length == PurchaseLinks.PagePrefix.Length || link.Length > 200
            ? (null, PurchaseStatus.NoLink)
            : (new PurchaseStatusForm(link[PurchaseLinks.PagePrefix.Length..]), null);
    }
}

/// <summary>
/// purchase_status.php: where the purchase behind one of the caller's payment links stands, so
/// the app can follow a payment made in the browser. <c>Status</c> is "paid" once the purchase is
/// confirmed (with the <c>ZOL</c> credited), "pending" while the link lives or its checkout waits
/// for the payment, and "expired" otherwise. Another user's link, or one never made, reads as
/// expired: the answer tells nothing about links that are not the caller's.
/// </summary>
public static class PurchaseStatus
{
    public const string Paid = "paid";
    public const string Pending = "pending";
    public const string Expired = "expired";
    public const string NoLink = "Send the payment link as the app received it";

    public static async Task<IResult> HandleAsync(HttpContext http, Caller caller, IStore store, TimeProvider clock)
    {
        var (form, refusal) = PurchaseStatusForm.Read(http.Form());
        if (form is null)
        {
            return Answer.Fail(refusal!);
        }

        var hash = Secrets.Hash(form.Token);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var (status, zol) = await store.ReadAsync(db => ReadAsync(db, caller.UserId, hash, now), http.RequestAborted);
        return Answer.Record(new StatusAnswer("1", status, status, zol?.ToString() ?? ""));
    }

    private static async Task<(string Status, Zol? Zol)> ReadAsync(DbSession db, long userId, string hash, long now)
    {
        var purchase = await db.QuerySingleOrDefaultAsync<PurchaseRow>(
            "SELECT status, zol FROM purchases WHERE intent_hash = @hash AND user_id = @userId", new { hash, userId });
        if (purchase is { Status: "Completed" })
        {
            return (Paid, new Zol(purchase.Zol));
        }

        if (purchase is not null)
        {
            return (Pending, null); // the checkout is open: its confirmation still credits
        }

        var live = await db.QuerySingleOrDefaultAsync<long?>(
            "SELECT zol FROM purchase_links WHERE token_hash = @hash AND user_id = @userId AND expires_at > @now", new { hash, userId, now });
        return (live is null ? Expired : Pending, null);
    }

    private sealed record StatusAnswer(string valid, string message, string Status, string ZOL);

    private sealed class PurchaseRow
    {
        public string Status { get; init; } = "";

        public long Zol { get; init; }
    }
}
