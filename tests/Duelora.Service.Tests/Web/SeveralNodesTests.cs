using System.Globalization;
using Duelora.Service.Tests.Infrastructure;
using Duelora.Service.Web;
using Duelora.Service.Web.Idempotency;
using Microsoft.Extensions.DependencyInjection;

namespace Duelora.Service.Tests.Web;

/// <summary>
/// Two service nodes on one PostgreSQL database, as behind the cluster's load balancer: a
/// request may reach either. Rate limits count for both together; a session, an Idempotency-Key
/// and a payment link made on one node work on the other. Runs where PostgreSQL is configured
/// (always in CI, which refuses to run without it).
/// </summary>
public sealed class SeveralNodesTests
{
    private static async Task<(ServiceUnderTest A, ServiceUnderTest B)> TwoNodesAsync(IReadOnlyDictionary<string, string?> settings)
    {
        var a = await ServiceUnderTest.StartAsync(Backends.Postgres, settings);
        var shared = new Dictionary<string, string?>(settings) { ["Duelora:ConnectionString"] = a.Settings["Duelora:ConnectionString"] };
        return (a, await ServiceUnderTest.StartAsync(Backends.Postgres, shared));
    }

    [Fact(Timeout = 180_000)]
    public async Task A_rate_limit_counts_the_attempts_on_every_node_together()
    {
        if (Backends.PostgresConnectionString is null)
        {
            return; // one node only without PostgreSQL: nothing is shared
        }

        var (a, b) = await TwoNodesAsync(new Dictionary<string, string?>
        {
            ["Duelora:RateLimits:login:PerAccount"] = "3",
            ["Duelora:RateLimits:login:PerAddress"] = "1000",
        });
        await using (a)
        await using (b)
        {
            var user = await a.NewUserAsync();
            Task<ServiceAnswer> WrongPasswordAsync(ServiceUnderTest node) => node.PostAsync("login.php", [("user_id", user.Email), ("password", "not the password")]);
            var tries = 0;
            static bool Limited(ServiceAnswer answer) => answer.Valid == "0" && answer["message"] == RateLimitFilter.Message;
            while (!Limited(await WrongPasswordAsync(a)))
            {
                Assert.True(++tries < 10, "node A never refused");
            }

            // Node B has not seen one of these attempts itself, yet refuses at once.
            Assert.True(Limited(await WrongPasswordAsync(b)));
            Assert.True(Limited(await b.PostAsync("login.php", [("user_id", user.Email), ("password", user.Password)])));
        }
    }

    /// <summary>
    /// One busy key, tried at once from both nodes past its limit: a limit under 128 is one row and
    /// exact; a larger one is split over rows and lets through at most one try fewer than it has
    /// rows beyond the limit, and never refuses below it. Tried one at a time it is exact, and a
    /// give-back on one node is a try more on the other.
    /// </summary>
    [Theory(Timeout = 180_000)]
    [InlineData(100, 1)]
    [InlineData(512, 8)]
    [InlineData(5000, 16)]
    public async Task A_busy_key_is_limited_on_both_nodes_together_within_its_rows_bound(int limit, int rows)
    {
        if (Backends.PostgresConnectionString is null)
        {
            return;
        }

        var (a, b) = await TwoNodesAsync(new Dictionary<string, string?>());
        await using (a)
        await using (b)
        {
            Assert.Equal(rows, SharedRateCounter.Shards(limit));
            var counters = new[] { a, b }.Select(n => n.Service.Services.GetRequiredService<IRateCounter>()).ToArray();
            Assert.All(counters, c => Assert.IsType<SharedRateCounter>(c));
            var window = TimeSpan.FromHours(1);
            var key = "busy|" + Guid.NewGuid().ToString("N");
            var tries = limit + 200;
            var next = -1;
            var passed = 0;
            async Task WorkerAsync(IRateCounter counter)
            {
                while (Interlocked.Increment(ref next) < tries)
                {
                    if (await counter.TryAcquireAsync(key, limit, window, CancellationToken.None))
                    {
                        Interlocked.Increment(ref passed);
                    }
                }
            }

            await Task.WhenAll(Enumerable.Range(0, 32).Select(i => WorkerAsync(counters[i % 2])));

            Assert.InRange(passed, limit, limit + rows - 1);

            // One at a time, a give-back on one node makes room for exactly one try on the other.
            var quiet = "quiet|" + Guid.NewGuid().ToString("N");
            var first = 0;
            for (var i = 0; i <= limit; i++)
            {
                first += await counters[i % 2].TryAcquireAsync(quiet, limit, window, CancellationToken.None) ? 1 : 0;
            }

            await counters[0].GiveBackAsync(quiet, CancellationToken.None);
            await counters[0].GiveBackAsync(quiet, CancellationToken.None);
            var results = new List<bool>();
            for (var i = 0; i < 3; i++)
            {
                results.Add(await counters[1].TryAcquireAsync(quiet, limit, window, CancellationToken.None));
            }

            Assert.Equal(limit, first);
            Assert.Equal([true, false, false], results);
        }
    }

    [Fact(Timeout = 180_000)]
    public async Task A_session_an_idempotency_key_and_a_payment_link_work_on_whichever_node_answers()
    {
        if (Backends.PostgresConnectionString is null)
        {
            return;
        }

        var (a, b) = await TwoNodesAsync(new Dictionary<string, string?>());
        await using (a)
        await using (b)
        {
            var user = await a.NewUserAsync();
            Assert.Equal("1", (await b.PostAsync("coinsync.php", [("user_id", user.Id)], user.Token)).Valid);

            // The payment link from node A, its page and its confirmation on node B.
            var link = await a.LinkAsync(user, 1000);
            Assert.True(link.Valid == "1", link.ToString());
            var page = await b.GetAsync(Uri.TryCreate(link["link"], UriKind.Absolute, out var absolute) ? absolute.PathAndQuery.TrimStart('/') : link["link"]);
            var confirmed = await b.PostAsync("buycoin.php", [("intent", Purchasing.Intent(page.Body))]);
            Assert.Contains("Payment confirmed", confirmed.Body, StringComparison.Ordinal);

            (string, string)[] form = [("user_id", user.Id), ("crypto_type", "Bitcoin"), ("send_address", "bc1qexampleaddress0001"), ("zol_value", "100")];
            var key = Guid.NewGuid().ToString("N");
            async Task<ServiceAnswer> WithdrawAsync(ServiceUnderTest node)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, "withdrawcrypto.php")
                {
                    Content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))),
                };
                request.Headers.Add("Idempotency-Key", key);
                return await node.SendAsync(request, user.Token);
            }

            var first = await WithdrawAsync(a);
            var again = await WithdrawAsync(b);
            Assert.Equal(("1", first.Body), (again.Valid, again.Body));
            var rows = await b.Store.ReadAsync(db => db.ScalarAsync<long>("SELECT COUNT(*) FROM withdrawals WHERE user_id = @id", new { id = user.NumericId }));
            Assert.Equal(1, rows);
            Assert.Equal(Service.Money.Zol.FromWhole(900), (await b.WalletAsync(user)).Owned);
            Assert.True((await b.AuditAsync()).Balanced);
        }
    }

    /// <summary>
    /// A withdrawal whose key a node reserved just before it was killed: the next node takes the key
    /// over as soon as the holder has no connection left, instead of waiting out the lease (with a
    /// node killed every few seconds, a repeat that waited was cut on its own node as well); a key
    /// whose holder still lives is waited for. The reservation's time lies ahead, so only the
    /// holder decides, never the lease.
    /// </summary>
    [Theory(Timeout = 180_000)]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_key_held_by_a_node_that_died_is_taken_over_at_once(bool holderAlive)
    {
        if (Backends.PostgresConnectionString is null)
        {
            return;
        }

        await using var node = await ServiceUnderTest.StartAsync(Backends.Postgres);
        var user = await node.NewUserAsync();
        var link = await node.LinkAsync(user, 1000);
        var page = await node.GetAsync(Uri.TryCreate(link["link"], UriKind.Absolute, out var absolute) ? absolute.PathAndQuery.TrimStart('/') : link["link"]);
        Assert.Contains("Payment confirmed", (await node.PostAsync("buycoin.php", [("intent", Purchasing.Intent(page.Body))])).Body, StringComparison.Ordinal);

        var key = Guid.NewGuid().ToString("N");
        (string Name, string Value)[] form = [("user_id", user.Id), ("crypto_type", "Bitcoin"), ("send_address", "bc1qexampleaddress0001"), ("zol_value", "100")];
        var formHash = IdempotencyFilter.FormHash(new Microsoft.AspNetCore.Http.FormCollection(form.ToDictionary(f => f.Name, f => new Microsoft.Extensions.Primitives.StringValues(f.Value))));
        var live = Assert.IsType<StoredKeyReservations>(node.Service.Services.GetRequiredService<IKeyReservations>()).Holder;
        Assert.NotEmpty(live);
        var holder = holderAlive ? live : "duelora 00000000dead0000";
        await node.Store.WriteAsync(db => db.ExecuteAsync(
            """
            INSERT INTO idempotency_keys (user_id, endpoint, idem_key, form_hash, answer, created_at, holder)
            VALUES (@id, '/duelora/coredata/withdrawcrypto.php', @key, @formHash, '', @later, @holder)
            """,
            new { id = user.NumericId, key, formHash, later = DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeMilliseconds(), holder }));

        using var request = new HttpRequestMessage(HttpMethod.Post, "withdrawcrypto.php")
        {
            Content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        request.Headers.Add(IdempotencyFilter.Header, key);
        var answer = await node.SendAsync(request, user.Token);

        var rows = await node.Store.ReadAsync(db => db.ScalarAsync<long>("SELECT COUNT(*) FROM withdrawals WHERE user_id = @id", new { id = user.NumericId }));
        Assert.Equal(holderAlive ? ("0", IdempotencyFilter.StillRunning, 0L) : ("1", answer["message"], 1L), (answer.Valid, answer["message"], rows));
        Assert.Equal(Service.Money.Zol.FromWhole(holderAlive ? 1000 : 900), (await node.WalletAsync(user)).Owned);
    }
}
