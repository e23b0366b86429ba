using System.Globalization;
using Duelora.Service.Accounts;
using Duelora.Service.Limits;
using Duelora.Service.Money;
using Duelora.Service.Settings;
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Payments;

/// <summary>The form of purchase_link.php: the whole ZOL to buy (the checkout rules judge the amount).</summary>
public sealed record PurchaseLinkForm(int Coin)
{
    public static (PurchaseLinkForm? Form, string? Refusal) Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return int.TryParse(form.Value("coin"), NumberStyles.None, CultureInfo.InvariantCulture, out var coins)
            ? (new PurchaseLinkForm(coins), null)
            : (null, CheckoutRules.WholeNumber);
    }
}

/// <summary>A link's purchase as the page shows it: who buys, how much, at what price.</summary>
public sealed record PurchaseLink(string Token, long UserId, Zol Amount);

/// <summary>
/// purchase_link.php: the app asks, with its session, for the address of the payment page of one
/// purchase. The answer's <c>link</c> ("buycoin.php?link=TOKEN", relative to the service root)
/// holds a random token stored only as its hash, valid for <see cref="Lifetime"/>; the page shows
/// the account only to that token, and the token is also the purchase's intent, so one link makes
/// at most one pending purchase however often it is opened.
/// </summary>
public static class PurchaseLinks
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(15);

    public const string PagePrefix = "buycoin.php?link=";
    public const string Created = "Payment link created";

    public static async Task<IResult> HandleAsync(HttpContext http, Caller caller, IStore store, GameSettings settings, TimeProvider clock)
    {
        var (form, formRefusal) = PurchaseLinkForm.Read(http.Form());
        if (form is null)
        {
            return Answer.Fail(formRefusal!);
        }

        var coins = form.Coin;

        return await store.WriteAsync(async db =>
        {
            var now = clock.GetUtcNow();
            if (await CheckoutRules.RefuseAsync(db, settings, caller.UserId, coins, now.ToUnixTimeMilliseconds()) is { } refusal)
            {
                return Answer.Fail(refusal);
            }

            var token = await CreateAsync(db, caller.UserId, Zol.FromWhole(coins), now);
            return Answer.Record(new LinkAnswer("1", Created, PagePrefix + token));
        }, http.RequestAborted);
    }

    /// <summary>A new link inside the caller's write; the user's expired links are dropped on the way.</summary>
    public static async Task<string> CreateAsync(DbSession db, long userId, Zol amount, DateTimeOffset now)
    {
        var at = now.ToUnixTimeMilliseconds();
        await db.ExecuteAsync("DELETE FROM purchase_links WHERE user_id = @userId AND expires_at <= @at", new { userId, at });
        var token = Secrets.NewToken();
        await db.ExecuteAsync(
            "INSERT INTO purchase_links (token_hash, user_id, zol, created_at, expires_at) VALUES (@hash, @userId, @zol, @at, @expires)",
            new { hash = Secrets.Hash(token), userId, zol = amount.Minor, at, expires = (now + Lifetime).ToUnixTimeMilliseconds() });
        return token;
    }

    /// <summary>The live link of this token, or null (unknown, or past its lifetime).</summary>
    public static async Task<PurchaseLink?> FindAsync(DbSession db, string token, long now)
    {
        var row = await db.QuerySingleOrDefaultAsync<LinkRow>(
            "SELECT user_id, zol FROM purchase_links WHERE token_hash = @hash AND expires_at > @now",
            new { hash = Secrets.Hash(token), now });
        return row is null ? null : new PurchaseLink(token, row.UserId, new Zol(row.Zol));
    }

    private sealed record LinkAnswer(string valid, string message, string link);

    private sealed class LinkRow
    {
        public long UserId { get; init; }

        public long Zol { get; init; }
    }
}
