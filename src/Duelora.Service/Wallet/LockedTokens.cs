using Duelora.Service.Ledger;
using Duelora.Service.Matches;
using Duelora.Service.Matches.Storage;
using Duelora.Service.Money;
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Wallet;

/// <summary>
/// locked_history_insert.php: records the held entry of a match in the locked-token history, once
/// per user and match. The amount must be what the service actually holds for that match.
/// </summary>
public static class LockedTokens
{
    public static async Task<IResult> InsertAsync(HttpContext http, Caller caller, IStore store)
    {
        var form = http.Form();
        if (!MatchForm.TryReadId(form.Value("MatchID"), out var matchId))
        {
            return Answer.Fail("The match id must be a whole number.");
        }

        if (!Zol.TryParse(form.Value("HoldToken"), out var reported))
        {
            return Answer.Fail("The held amount must be a plain amount such as 100 or 12.5.");
        }

        return await store.WriteAsync(async db =>
        {
            var held = (await LedgerBook.ReadMatchHoldAsync(db, caller.UserId, matchId)).Total;
            if (held <= Zol.Zero)
            {
                return Answer.Fail("No tokens are held for this match.");
            }

            if (held != reported)
            {
                return Answer.Fail($"The service holds {held} ZOL for this match.");
            }

            await MatchStore.RecordHoldAsync(db, caller.UserId, matchId, held.Minor, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            return Answer.Ok("Tokens locked for the match");
        }, http.RequestAborted);
    }
}
