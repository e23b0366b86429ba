/*
 * Gives match tests funded players, request helpers and balance reads around one running
 * ServiceUnderTest. A test starts with UserAsync, which writes opening balances straight through
 * LedgerBook, then creates a match and passes its id to the join, end, submit or cancel helpers.
 * Those post with the acting user's token, whereas WalletAsync and HouseFeeAsync read the store
 * directly, so a test can compare what the service answers with what it recorded. Helpers that
 * return a ServiceAnswer assert nothing, which leaves refusals for the caller to check.
 */
using Duelora.Service.Ledger;
using Duelora.Service.Money;
using Duelora.Service.Storage;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Matches;

/// <summary>Match requests as the client sends them, plus direct reads of the service's balances.</summary>
public sealed class MatchTestKit(ServiceUnderTest service)
{
    public ServiceUnderTest Service { get; } = service;

    /// <summary>A new user whose owned balance is <paramref name="owned"/> ZOL; the sign-up bonus is emptied unless kept.</summary>
    public async Task<TestUser> UserAsync(string owned, string bonus = "0")
    {
        var user = await Service.NewUserAsync();
        await Service.Store.WriteAsync(async db =>
        {
            var wallet = (await LedgerBook.ReadWalletAsync(db, user.NumericId))!;
            // Emptying the sign-up bonus before the grants makes the final bonus exactly the
            // requested amount, whatever the sign-up gave. The zero check avoids a transfer of
            // nothing.
            if (!wallet.Bonus.IsZero)
            {
                await LedgerBook.TransferAsync(db, LedgerAccount.Bonus(user.NumericId), LedgerAccount.Promotions, wallet.Bonus, EntryTypes.OperatorCredit, "test");
            }

            // This adds to the owned account without clearing it first, so the balance equals the
            // argument only for a user who starts with nothing owned.
            await Grant(db, LedgerAccount.Owned(user.NumericId), owned);
            await Grant(db, LedgerAccount.Bonus(user.NumericId), bonus);
            return 0;
        });
        return user;
    }

    public Task<Duelora.Service.Ledger.Wallet> WalletAsync(TestUser user) =>
        Service.Store.ReadAsync(async db => (await LedgerBook.ReadWalletAsync(db, user.NumericId))!);

    /// <summary>
    /// The figure is in minor units, 100 to the ZOL: a house fee of 20 ZOL reads as 2000.
    /// </summary>
    public Task<long> HouseFeeAsync() =>
        Service.Store.ReadAsync(async db => await db.ScalarAsync<long>("SELECT balance FROM house_accounts WHERE kind = 'fee'"));

    /// <summary>"owned/bonus/held" in ZOL, so a failed check shows all three balances.</summary>
    public async Task<string> BalancesAsync(TestUser user)
    {
        var w = await WalletAsync(user);
        return $"{w.Owned}/{w.Bonus}/{w.Held}";
    }

    /// <summary>
    /// The match name and option texts are fixed, and tests compare notices against the name
    /// "Final". FinalPrize stays 999999 whatever the entry and seats, so a payout taken from it
    /// would not match the expected figures. Without a start date, one is derived from the
    /// service's own clock.
    /// </summary>
    public Task<ServiceAnswer> CreateAsync(TestUser creator, string gameType, string entry, string seats = "2", string option = "1", string? startDate = null) =>
        Service.PostAsync("createknockout.php",
        [
            ("UserID", creator.Id), ("UserName", creator.Name), ("GameType", gameType), ("Category", "Football"),
            ("MatchName", "Final"), ("Option1", "Home"), ("Option2", "Away"), ("ChooseYourOption", option),
            ("NoOfParticipant", seats), ("BetValue", entry), ("BetCondition", "Full time"), ("FinalPrize", "999999"), ("StartDate", startDate ?? FutureStart.IsoFor(Service.Clock)),
        ], creator.Token);

    /// <summary>Creates a match and returns its id, failing the test when the service refuses.</summary>
    public async Task<string> NewMatchAsync(TestUser creator, string gameType, string entry, string seats = "2", string option = "1", string? startDate = null)
    {
        var answer = await CreateAsync(creator, gameType, entry, seats, option, startDate);
        Assert.True(answer.Valid == "1", answer.ToString());
        // On success the message field carries the new match id, not a text for the user.
        return answer["message"];
    }

    public Task<ServiceAnswer> JoinAsync(TestUser user, string matchId, string option) =>
        Service.PostAsync("joinmatch.php", [("UserName", user.Name), ("UserID", user.Id), ("MatchID", matchId), ("SelectedOption", option)], user.Token);

    public Task<ServiceAnswer> EndAsync(TestUser user, string matchId) =>
        Service.PostAsync("matchend.php", [("MatchID", matchId)], user.Token);

    /// <summary>
    /// EnrtyToken is sent as 1 whatever the entry was, so a refund has to come from the stored
    /// entry.
    /// </summary>
    public Task<ServiceAnswer> CancelAsync(TestUser user, string matchId) =>
        Service.PostAsync("matchcancel.php", [("MatchID", matchId), ("EnrtyToken", "1")], user.Token);

    /// <summary>Sends a result with deliberately wrong prize figures: the service must ignore them.</summary>
    public Task<ServiceAnswer> SubmitAsync(TestUser user, string matchId, string result) =>
        Service.PostAsync("submitresult.php",
            [("UserID", user.Id), ("MatchID", matchId), ("SelectedResult", result), ("BetValue", "1000000"), ("AdminFee", "0"), ("HostFee", "0"), ("EnrtyToken", "1000000")],
            user.Token);

    /// <summary>
    /// UserID names the invited user here, while the caller is known only by the token.
    /// </summary>
    public Task<ServiceAnswer> InviteAsync(TestUser creator, string matchId, string invitee) =>
        Service.PostAsync("matchrequest.php", [("MatchID", matchId), ("UserID", invitee)], creator.Token);

    public Task<ServiceAnswer> ListAsync(TestUser user, string status, string gameType) =>
        Service.PostAsync("gamedetails.php", [("UserID", user.Id), ("Status", status), ("GameType", gameType)], user.Token);

    public async Task<IReadOnlyDictionary<string, string>> MatchAsync(TestUser user, string matchId)
    {
        var answer = await Service.PostAsync("gamebymatchid.php", [("MatchID", matchId)], user.Token);
        Assert.True(answer.Valid == "1", answer.ToString());
        return Assert.Single(answer.Rows);
    }

    public Task<ServiceAnswer> PlayersAsync(TestUser user, string matchId) =>
        Service.PostAsync("matchuserdetails.php", [("UserID", user.Id), ("MatchID", matchId)], user.Token);

    public async Task<IReadOnlyList<string>> NotificationsAsync(TestUser user)
    {
        var answer = await Service.PostAsync("n_his.php", [], user.Token);
        return answer.Rows.Select(r => r["Notification"]).ToList();
    }

    /// <summary>
    /// Takes the amount from Promotions, so opening balances are ledger transfers and the audit
    /// still balances. Zero, or a text that does not parse, grants nothing and raises no error.
    /// </summary>
    private static async Task Grant(DbSession db, LedgerAccount to, string amount)
    {
        if (Zol.TryParse(amount, out var zol) && !zol.IsZero)
        {
            await LedgerBook.TransferAsync(db, LedgerAccount.Promotions, to, zol, EntryTypes.OperatorCredit, "test");
        }
    }
}
