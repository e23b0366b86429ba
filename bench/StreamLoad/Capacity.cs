using System.Globalization;

namespace Duelora.StreamLoad;

/// <summary>Open streams on one node: the service's resident memory with them open, and its processor time while they idle.</summary>
public static class Capacity
{
    public static async Task<bool> RunAsync(Api api, ServiceUnderLoad service, int streams, double idleSeconds)
    {
        var users = await api.UsersAsync(100, "cap");
        await Task.Delay(2000);
        var before = service.ResidentMegabytes();
        await using var crowd = new StreamCrowd();
        await crowd.OpenAsync(api.BaseUrl, users, streams, null);
        // Settle first (the opening burst's garbage, the pools), then idle.
        await Task.Delay(5000);
        var cpu = service.ProcessorTime();
        var wall = System.Diagnostics.Stopwatch.StartNew();
        await Task.Delay(TimeSpan.FromSeconds(idleSeconds));
        var idleCpu = (service.ProcessorTime() - cpu).TotalSeconds / wall.Elapsed.TotalSeconds * 100;
        var rss = service.ResidentMegabytes();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "capacity: {0} streams open ({1} ended early); service resident {2:0} MB (before the streams {3:0} MB); idle processor {4:0.00} % of one core over {5:0} s; events received {6}",
            crowd.Opened, crowd.Ended, rss, before, idleCpu, wall.Elapsed.TotalSeconds, crowd.Events));
        return crowd.Opened == streams && crowd.Ended == 0;
    }
}
