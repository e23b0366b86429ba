/*
 * Funds two users from the promotions account, then plays matches between them one at a time
 * through MatchService. Each match needs the id returned by its creation before it can be
 * cancelled or be joined, ended and given a result by both users. Any refused action throws
 * through Must and stops the seeding, leaving earlier matches in place.
 */
using System.Globalization;
using Duelora.Service.Ledger;
using Duelora.Service.Matches;
using Duelora.Service.Money;
using Duelora.Service.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Duelora.ServiceLoad;

/// <summary>
/// Gives one user a long match history through the service's own match actions, so every
/// row has its ledger entries, settlement and history row: a third won, a third lost, a third
/// cancelled while open.
/// </summary>
public static class MatchHistorySeed
{
    public static async Task SeedAsync(IServiceProvider services, long userId, long opponentId, int matches)
    {
        var store = services.GetRequiredService<IStore>();
        var service = services.GetRequiredService<MatchService>();
        await store.WriteAsync(async db =>
        {
            foreach (var id in new[] { userId, opponentId })
            {
                // Credits 10 per match against the 5 each match is created with, so 1000 matches
                // give each user 10000.
                await LedgerBook.TransferAsync(db, LedgerAccount.Promotions, LedgerAccount.Owned(id), Zol.FromWhole(10L * matches), EntryTypes.OperatorCredit, "bench");
            }

            return 0;
        });

        var figures = new ClientFigures(null, null, null, null);
        var start = DateTimeOffset.UtcNow.AddDays(30).ToString("yyyy-MM-dd'T'HH:mm'Z'", CultureInfo.InvariantCulture);
        for (var i = 0; i < matches; i++)
        {
            var match = new NewMatch("Public", "Sports", $"History match {i}", "Home", "Away", "1", 2, Zol.FromWhole(5), "Full time", start, "10");
            var id = long.Parse(Must(await service.CreateAsync(userId, match)), CultureInfo.InvariantCulture);
            // Indexes 2, 5, 8… are cancelled before anyone joins; 1000 matches give 333 of these.
            if (i % 3 == 2)
            {
                Must(await service.CancelAsync(userId, id));
                continue;
            }

            // The creator holds "1" and the opponent "2", so index 0 goes to the creator and index
            // 1 to the opponent.
            var result = i % 3 == 0 ? "1" : "2";
            Must(await service.JoinAsync(opponentId, id, "2"));
            Must(await service.EndAsync(userId, id));
            Must(await service.SubmitAsync(userId, id, result, figures));
            Must(await service.SubmitAsync(opponentId, id, result, figures));
        }
    }

    /// <summary>
    /// Returns the success message, which for a creation is the new match's id.
    /// </summary>
    private static string Must(MatchOutcome outcome) =>
        outcome.Ok ? outcome.Message : throw new InvalidOperationException("Seeding the match history failed: " + outcome.Message);
}
