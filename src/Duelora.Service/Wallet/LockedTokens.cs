using Duelora.Service.Ledger;
using Duelora.Service.Matches;
using Duelora.Service.Matches.Storage;
using Duelora.Service.Money;
using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Wallet;

/// <summary>The form of locked_history_insert.php: the match and the amount the client believes is held for it.</summary>
public sealed record LockedTokenForm(long MatchId, Zol HoldToken)
{
    public static (LockedTokenForm? Form, string? Refusal) Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        if (!MatchForm.TryReadId(form.Value("MatchID"), out var matchId))
        {
            return (null, "The match id must be a whole number.");
        }

        return Zol.TryParse(form.Value("HoldToken"), out var reported)
            ? (new LockedTokenForm(matchId, reported), null)
            : (null, "The held amount must be a plain amount such as 100 or 12.5.");
    }
}

/// <summary>
/// locked_history_insert.php: records the held entry of a match in the locked-token history, once
/// per user and match. The amount must be what the service actually holds for that match.
/// </summary>
public static class LockedTokens
{
    public static async Task<IResult> InsertAsync(HttpContext http, Caller caller, IStore store)
    {
        var (form, refusal) = LockedTokenForm.Read(http.Form());
        if (form is null)
        {
            return Answer.Fail(refusal!);
        }

        var (matchId, reported) = (form.MatchId, form.HoldToken);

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
