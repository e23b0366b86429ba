/*
 * Runs the audit command repeatedly while three pairs of players create matches, settle them and
 * buy coins in background tasks. The tasks share a stop signal and a counter of finished rounds:
 * the audits wait for the counter to show that traffic is flowing, and the signal ends the traffic
 * afterwards. Results are collected first and asserted once the tasks have ended.
 */
using Duelora.Service.Tests.Infrastructure;
using Duelora.Service.Tests.Matches;

namespace Duelora.Service.Tests.Ledger;

/// <summary>The operator's audit on a service that is busy: it reads the books in one snapshot, so balanced books read as balanced.</summary>
[Collection(ServiceTestCollection.Name)]
public class LiveAuditTests(SharedServices services)
{
    [Theory(Timeout = 240_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Admin_audit_reports_balanced_books_while_clients_play_and_buy(string backend)
    {
        var service = await services.GetAsync(backend);
        var kit = new MatchTestKit(service);
        var players = new List<(TestUser Host, TestUser Guest)>();
        for (var i = 0; i < 3; i++)
        {
            players.Add((await kit.UserAsync("1000"), await kit.UserAsync("1000")));
        }

        using var stop = new CancellationTokenSource();
        var moves = 0;
        // Every step moves money between accounts (entries held, refunded) or into the books (purchases).
        var traffic = players.Select(pair => Task.Run(async () =>
        {
            // The signal is read between rounds, so a round under way is completed and leaves no
            // match half played.
            while (!stop.IsCancellationRequested)
            {
                var id = await kit.NewMatchAsync(pair.Host, "Public", "1");
                await kit.JoinAsync(pair.Guest, id, "2");
                await kit.EndAsync(pair.Host, id);
                await kit.SubmitAsync(pair.Host, id, "1");
                await kit.SubmitAsync(pair.Guest, id, "1");
                await service.BuyAsync(pair.Guest, 100);
                Interlocked.Increment(ref moves);
            }
        })).ToList();

        var audits = new List<(int Exit, string Out, string Error)>();
        try
        {
            while (Volatile.Read(ref moves) < 2)
            {
                await Task.Delay(20);
            }

            for (var run = 0; run < 10; run++)
            {
                audits.Add(await service.AdminAsync("audit"));
            }
        }
        finally
        {
            // Runs even when an audit throws, so no traffic goes on into later tests on the shared
            // service. Awaiting the tasks also brings out an exception from a round.
            await stop.CancelAsync();
            await Task.WhenAll(traffic);
        }

        Assert.All(audits, a => Assert.True(a.Exit == 0 && a.Out.Contains(": balanced", StringComparison.Ordinal), a.Out + a.Error));
        Assert.True(Volatile.Read(ref moves) > 2, "the traffic ran beside the audits");
        Assert.True((await service.AuditAsync()).Balanced);
    }
}
