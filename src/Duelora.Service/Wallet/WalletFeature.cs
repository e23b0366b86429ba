/*
 * Maps the wallet's POST routes to their handlers and states per route which form field names the
 * caller, and whether it is rate limited, idempotent or answers a list.
 */
using Duelora.Service.Web;

namespace Duelora.Service.Wallet;

public static class WalletFeature
{
    public static void MapWallet(this IEndpointRouteBuilder api)
    {
        // The marker makes the session lookup read the wallet too, which SyncAsync then picks up
        // through RequestSession.WalletOf.
        api.MapPost("coinsync.php", Balances.SyncAsync).WithMetadata(WalletWithSession.Instance).RequireCaller("user_id");
        api.MapPost("coinupdate.php", Balances.ConfirmAsync).RequireCaller("user_id").Idempotent();
        // Shares the "withdrawal" limit name with the bank route below.
        api.MapPost("withdrawcrypto.php", Withdrawals.CryptoAsync).RequireCaller("user_id").RateLimited("withdrawal", "user_id").Idempotent();
        api.MapPost("withdrawbank.php", Withdrawals.BankAsync).RequireCaller("user_id").RateLimited("withdrawal", "user_id").Idempotent();
        api.MapPost("purchase_history.php", Histories.PurchasesAsync).RequireCaller("user_id").AnswersList();
        api.MapPost("withdrawal_history.php", Histories.WithdrawalsAsync).RequireCaller("user_id").AnswersList();
        api.MapPost("refer_history.php", Histories.ReferralsAsync).RequireCaller("user_id").AnswersList();
        api.MapPost("locked_history.php", Histories.LockedAsync).RequireCaller("user_id").AnswersList();
        api.MapPost("bonus_token_history.php", Histories.BonusesAsync).RequireCaller("user_id").AnswersList();
        // This form spells the field UserID, not user_id.
        api.MapPost("locked_history_insert.php", LockedTokens.InsertAsync).RequireCaller("UserID").Idempotent();
    }
}
