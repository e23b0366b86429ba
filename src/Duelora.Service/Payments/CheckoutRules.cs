using Duelora.Service.Accounts;
using Duelora.Service.Limits;
using Duelora.Service.Settings;
using Duelora.Service.Storage;

namespace Duelora.Service.Payments;

/// <summary>What a purchase must satisfy, checked when the link is made and again when its page opens.</summary>
public static class CheckoutRules
{
    public const int MaxCoins = 1_000_000;
    public const string WholeNumber = "Enter the number of ZOL to buy as a whole number.";
    public const string AccountUnavailable = "This account cannot buy ZOL at the moment. Please contact support.";

    /// <summary>Null when the purchase may go ahead; otherwise the reason, in words for the buyer.</summary>
    public static async Task<string?> RefuseAsync(DbSession db, GameSettings settings, long userId, long coins, long now)
    {
        var user = await AccountBook.FindAsync(db, userId);
        if (user is null || user.Status == 0)
        {
            return AccountUnavailable;
        }

        if (await PlayLimits.RefusePurchaseAsync(db, userId, now) is { } excluded)
        {
            return excluded;
        }

        var values = await settings.ReadAsync(db);
        return coins < values.BuyLimit || coins is <= 0 or > MaxCoins
            ? $"The minimum purchase is {values.Text("BuyLimit")} ZOL, the maximum {MaxCoins} ZOL at once."
            : null;
    }
}
