using System.Globalization;
using Duelora.Service.Matches.Deadlines;
using Duelora.Service.Tests.Infrastructure;
using Microsoft.Extensions.DependencyInjection;

namespace Duelora.Service.Tests.Matches;

/// <summary>A private service on a clock the test moves, with the match kit and the sweeper at hand.</summary>
public sealed class DeadlineRig : IAsyncDisposable
{
    private DeadlineRig(ServiceUnderTest service, TestClock clock)
    {
        Service = service;
        Clock = clock;
        Kit = new MatchTestKit(service);
    }

    public ServiceUnderTest Service { get; }

    public TestClock Clock { get; }

    public MatchTestKit Kit { get; }

    /// <summary>A time far enough ahead of the start that every match made before it is in the future.</summary>
    public DateTimeOffset S { get; private init; }

    public static async Task<DeadlineRig> StartAsync(string backend)
    {
        var clock = new TestClock(TestClock.Minute());
        // The test sweeps when it has set the clock; a sweep of the service's own would race its counts.
        var settings = new Dictionary<string, string?> { ["Duelora:DeadlineSweep"] = "00:00:00" };
        return new DeadlineRig(await ServiceUnderTest.StartAsync(backend, settings, clock), clock) { S = clock.Now.AddHours(2) };
    }

    public Task<int?> SweepAsync() => Service.Service.Services.GetRequiredService<DeadlineSweeper>().SweepAsync();

    public async Task SetAsync(string name, string value)
    {
        var set = await Service.AdminAsync("settings", "set", name, value);
        Assert.True(set.Exit == 0, set.Error);
    }

    /// <summary>A start date as another client would send it, to the millisecond.</summary>
    public static string Iso(DateTimeOffset time) => time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    /// <summary>The row fields' form: whole seconds, UTC.</summary>
    public static string RowTime(DateTimeOffset time) => time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    /// <summary>A match of <paramref name="seats"/> players (creator on option 1, then alternating), full unless <paramref name="fill"/> is false.</summary>
    public async Task<(string Id, TestUser[] Players)> MatchAsync(DateTimeOffset start, int seats = 2, bool fill = true, string entry = "10")
    {
        var players = new TestUser[fill ? seats : 1];
        players[0] = await Kit.UserAsync("100");
        var id = await Kit.NewMatchAsync(players[0], seats == 2 ? "Public" : "Private", entry, seats: seats.ToString(CultureInfo.InvariantCulture), startDate: Iso(start));
        for (var i = 1; i < players.Length; i++)
        {
            players[i] = await Kit.UserAsync("100");
            var join = await Kit.JoinAsync(players[i], id, i % 2 == 0 ? "1" : "2");
            Assert.True(join.Valid == "1", join.ToString());
        }

        return (id, players);
    }

    /// <summary>A full match the creator ended at the clock's current time.</summary>
    public async Task<(string Id, TestUser[] Players)> EndedAsync(int seats = 2)
    {
        var match = await MatchAsync(Clock.Now.AddHours(1), seats);
        Assert.Equal("1", (await Kit.EndAsync(match.Players[0], match.Id)).Valid);
        return match;
    }

    public async Task<string> StatusAsync(string id) => (await Kit.MatchAsync((await Kit.UserAsync("0")), id))["Status"];

    public async Task<IReadOnlyDictionary<string, string>> RowAsync(string id) => await Kit.MatchAsync(await Kit.UserAsync("0"), id);

    public async Task AssertBalancedAsync()
    {
        var audit = await Service.AuditAsync();
        Assert.True(audit.Balanced, string.Join("; ", audit.Mismatches));
    }

    public ValueTask DisposeAsync() => Service.DisposeAsync();
}
