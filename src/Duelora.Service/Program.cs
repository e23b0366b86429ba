using Duelora.Service.Admin;

namespace Duelora.Service;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "admin")
        {
            return await AdminCli.RunAsync(args[1..], Console.Out, Console.Error);
        }

        // Run alone, the service keeps one known port so a client can be pointed at it; --urls changes it.
        await using var app = await ServiceHost.BuildAsync(args, defaultUrls: "http://127.0.0.1:5080");
        await app.StartAsync();
        foreach (var url in app.Urls)
        {
            Console.WriteLine("Duelora service at " + url.TrimEnd('/') + ServiceHost.BasePath);
        }

        await app.WaitForShutdownAsync();
        return 0;
    }
}
