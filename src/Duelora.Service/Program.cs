using System.Reflection;
using Duelora.Service.Admin;

namespace Duelora.Service;

public static class Program
{
    /// <summary>The build's version (one number for the app and the service), without build metadata.</summary>
    public static string Version { get; } =
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    public static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "admin")
        {
            // A wrapper (the package's duelora-admin) says what it is called, since it starts this binary by its own path.
            return await AdminCli.RunAsync(args[1..], Console.Out, Console.Error, programName: Environment.GetEnvironmentVariable(AdminCli.ProgramNameVariable));
        }

        if (args.Contains("--version"))
        {
            Console.WriteLine("Duelora service " + Version);
            return 0;
        }

        await using var app = await BuildAsync(args);
        if (app is null)
        {
            return 2;
        }

        await app.StartAsync();
        foreach (var url in app.Urls)
        {
            Console.WriteLine("Duelora service at " + url.TrimEnd('/') + ServiceHost.BasePath);
        }

        await app.WaitForShutdownAsync();
        return 0;
    }

    private static async Task<WebApplication?> BuildAsync(string[] args)
    {
        try
        {
            // Run alone, the service keeps one known port so a client can be pointed at it; --urls changes it.
            return await ServiceHost.BuildAsync(args, defaultUrls: "http://127.0.0.1:5080");
        }
        catch (FileNotFoundException ex) when (ex.Message.Contains(OperatorSettings.Key, StringComparison.Ordinal))
        {
            await Console.Error.WriteLineAsync(ex.Message);
            return null;
        }
    }
}
