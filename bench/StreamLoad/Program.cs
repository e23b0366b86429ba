/*
 * Runs the chosen load phases one after another against one service and turns their results into
 * the exit code, 0 if nothing failed and 1 otherwise. The options decide whether a service is
 * started or an address is used, and a single Api client then serves all phases. The phases run in
 * the order written here, whatever order --phases lists them in. Leaving Main disposes the client
 * first and the service last.
 */
namespace Duelora.StreamLoad;

/// <summary>
/// The event stream under load: event to screen, open streams on one node, one room's fan-out,
/// and what idle clients cost with streams against polling. See <see cref="Options"/>.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var options = Options.Parse(args);
        await using var service = await ServiceUnderLoad.StartAsync(options);
        using var api = new Api(service.BaseUrl);
        Console.WriteLine($"storage {(options.Url is null ? options.Storage : "at " + options.Url)}, {Environment.ProcessorCount} cores, .NET {Environment.Version}");
        var ok = true;
        if (options.Phases.Contains("latency"))
        {
            var (chat, join) = await Latency.RunAsync(api, options.Events);
            Console.WriteLine("event to screen, chat message: " + chat.Summary());
            Console.WriteLine("event to screen, join: " + join.Summary());
            // With &= a failure sticks: a later phase that passes cannot set ok back to true.
            ok &= chat.Errors == 0 && join.Errors == 0;
        }

        if (options.Phases.Contains("fanout"))
        {
            var fan = await FanOut.RunAsync(api, options.FanOut, options.FanOutPosts);
            Console.WriteLine($"fan-out of one room's message to {options.FanOut} streams, {options.FanOutPosts} messages: {fan.Summary()}");
            if (service.Measured)
            {
                Console.WriteLine($"  the service's own pass per message (to the last stream's write): {service.Passes(options.FanOut).Summary()}");
            }
            ok &= fan.Errors == 0;
        }

        // Measured is false with --url, so this phase is then skipped and leaves ok as it was.
        if (options.Phases.Contains("capacity") && service.Measured)
        {
            // IdleSeconds is capped for this phase: the default 60 becomes 30, while 10 stays 10.
            ok &= await Capacity.RunAsync(api, service, options.Streams, Math.Min(options.IdleSeconds, 30));
        }

        if (options.Phases.Contains("load") && service.Measured)
        {
            ok &= await LoadRemoved.RunAsync(api, service, options.Idle, options.IdleSeconds);
        }

        return ok ? 0 : 1;
    }
}
