using Duelora.Service.Tests.Infrastructure;
using Duelora.Service.Tests.Matches;

namespace Duelora.Service.Tests.Limits;

/// <summary>A private service on a hand-moved clock (midday UTC, so a test never crosses midnight by itself) with the match kit.</summary>
public sealed class LimitsRig : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2027, 3, 10, 12, 0, 0, TimeSpan.Zero);

    private LimitsRig(ServiceUnderTest service, ManualTimeProvider clock)
    {
        Service = service;
        Clock = clock;
        Kit = new MatchTestKit(service);
    }

    public ServiceUnderTest Service { get; }

    public ManualTimeProvider Clock { get; }

    public MatchTestKit Kit { get; }

    public static async Task<LimitsRig> StartAsync(string backend)
    {
        var clock = new ManualTimeProvider(Start);
        return new LimitsRig(await ServiceUnderTest.StartAsync(backend, clock: clock), clock);
    }

    public Task<ServiceAnswer> LimitsAsync(TestUser user, string? cap = null, string? days = null, string? token = null)
    {
        var fields = new List<(string, string)> { ("UserID", user.Id) };
        if (cap is not null)
        {
            fields.Add(("DailyEntryCap", cap));
        }

        if (days is not null)
        {
            fields.Add(("ExcludeDays", days));
        }

        return Service.PostAsync("limits.php", fields, token ?? user.Token);
    }

    /// <summary>Sets a limit and fails the test when the service refuses it.</summary>
    public async Task<ServiceAnswer> SetAsync(TestUser user, string? cap = null, string? days = null)
    {
        var answer = await LimitsAsync(user, cap, days);
        Assert.True(answer.Valid == "1", answer.ToString());
        return answer;
    }

    /// <summary>(DailyEntryCap, PendingCap, PendingFrom, ExcludedUntil) of an answer, to compare in one go.</summary>
    public static (string Cap, string Pending, string From, string Until) State(ServiceAnswer answer) =>
        (answer["DailyEntryCap"], answer["PendingCap"], answer["PendingFrom"], answer["ExcludedUntil"]);

    public static string Iso(DateTimeOffset at) => at.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);

    public ValueTask DisposeAsync() => Service.DisposeAsync();
}
