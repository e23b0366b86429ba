using Duelora.Client.Platform.Logging;
using Duelora.Client.Platform.Storage;
using Duelora.Desktop.EmbeddedService;
using Duelora.Service.Admin;

namespace Duelora.Desktop.App;

/// <summary>
/// "duelora admin …": the service's operator commands against the app's own embedded data
/// (DATA/service), so an installed app can read its outbox (a reset code) or grant tokens
/// without the SDK or a checkout. The app's own options before "admin" choose the data folder.
/// </summary>
public static class OperatorCommands
{
    public const string Word = "admin";

    private static readonly string[] OptionsWithValue = ["--base-url", "--data-dir", "--font", "--screen"];

    /// <summary>Where "admin" stands among the app's words (an option's value is never it); -1 when it is not there.</summary>
    public static int Find(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == Word)
            {
                return i;
            }

            if (OptionsWithValue.Contains(args[i], StringComparer.Ordinal))
            {
                i++;
            }
        }

        return -1;
    }

    /// <summary>How the usage texts and the app's hints name these commands: the program as it was called, then "admin".</summary>
    public static string CalledAs() => CalledName.OfThisProcess() + " " + Word;

    /// <summary>Runs the command after "admin" at <paramref name="at"/>; answers its exit code (2 for a bad word, before anything is opened).</summary>
    public static int Run(string[] args, int at)
    {
        ArgumentNullException.ThrowIfNull(args);
        AppSettings settings;
        try
        {
            settings = AppSettings.Parse(args[..at], Environment.GetEnvironmentVariable);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(AppSettings.Usage);
            return 2;
        }

        var dataDirectory = AppDataDirectory.Resolve(settings.DataDirectory, new StderrLog(), out _);
        var serviceData = Path.Combine(dataDirectory, EmbeddedServiceRunner.DataFolder);
        var words = args[(at + 1)..];
        if (settings.BaseUrl is not null && words.Length > 0)
        {
            Console.Error.WriteLine($"The app is set to use the service at {settings.BaseUrl}; these commands work on its own embedded service's data in {serviceData}.");
        }

        return WindowThread.Wait(AdminCli.RunAsync(
            words,
            Console.Out,
            Console.Error,
            new Dictionary<string, string?> { ["Duelora:DataDirectory"] = serviceData, ["Duelora:Storage"] = "sqlite" },
            CalledAs()));
    }
}
