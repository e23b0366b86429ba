using Duelora.Service.Storage;
using Duelora.Service.Tests.Infrastructure;
using Duelora.Service.Web;
using Microsoft.Extensions.DependencyInjection;

namespace Duelora.Service.Tests.Web;

/// <summary>An address and an account at it tried in one step count as the two tries in a row would.</summary>
[Collection(ServiceTestCollection.Name)]
public class RateCounterTests(SharedServices services)
{
    public static TheoryData<string, int, int> Limits()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var backend in Backends.Names)
        {
            // The address runs out first; the account does; an address counted in several rows.
            cases.Add(backend, 3, 5);
            cases.Add(backend, 10, 2);
            cases.Add(backend, 200, 2);
        }

        return cases;
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Limits))]
    public async Task The_account_counts_only_while_the_address_is_within_its_limit(string backend, int addressLimit, int accountLimit)
    {
        var counter = (await services.GetAsync(backend)).Service.Services.GetRequiredService<IRateCounter>();
        var window = TimeSpan.FromHours(1);
        var address = new RateKey("test|address|" + Guid.NewGuid().ToString("N"), addressLimit);
        var account = new RateKey("test|account|" + Guid.NewGuid().ToString("N"), accountLimit);
        var tries = addressLimit + accountLimit + 2;
        var passed = new List<bool>();
        for (var i = 0; i < tries; i++)
        {
            passed.Add(await counter.TryAcquireBothAsync(address, account, window, CancellationToken.None));
        }

        var accountLeft = 0;
        for (var i = 0; i <= accountLimit; i++)
        {
            accountLeft += await counter.TryAcquireAsync(account.Key, account.Limit, window, CancellationToken.None) ? 1 : 0;
        }

        Assert.Equal(Enumerable.Range(0, tries).Select(i => i < Math.Min(addressLimit, accountLimit)), passed);
        // Each try within the address's limit counted the account once; none past it did.
        Assert.Equal(Math.Max(0, accountLimit - addressLimit), accountLeft);
    }

    [Fact(Timeout = 60_000)]
    public async Task On_postgres_counting_leaves_its_connection_committing_durably()
    {
        if (Backends.PostgresConnectionString is null)
        {
            return;
        }

        var service = await services.GetAsync(Backends.Postgres);
        // One pooled connection, so the write after the counts runs on the connection that sent them.
        await using var store = PostgresStore.Open(service.Settings["Duelora:ConnectionString"]! + ";Maximum Pool Size=1");
        var counter = new SharedRateCounter(store, TimeProvider.System);
        var key = new RateKey("test|both|" + Guid.NewGuid().ToString("N"), 5);
        Assert.True(await counter.TryAcquireBothAsync(key, key with { Key = key.Key + "|account" }, TimeSpan.FromHours(1), CancellationToken.None));
        Assert.True(await counter.TryAcquireAsync(key.Key, key.Limit, TimeSpan.FromHours(1), CancellationToken.None));
        await counter.GiveBackAsync(key.Key, CancellationToken.None);

        Assert.Equal("on", await store.WriteAsync(db => db.ScalarAsync<string>("SHOW synchronous_commit")));
        Assert.Equal("on", await store.ReadAsync(db => db.ScalarAsync<string>("SHOW synchronous_commit")));
    }
}
