/*
 * Turns the command line into one outcome and its exit code: an operator command, a settings
 * error, the usage text, the version or the running app.
 */
using Duelora.Client.Core;
using Duelora.Desktop.App;

namespace Duelora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        StartTrace.Mark("main");
        // Index 0 counts as a match; a negative result falls through to settings parsing, which
        // operator commands never reach.
        if (OperatorCommands.Find(args) is >= 0 and var at)
        {
            return OperatorCommands.Run(args, at);
        }

        AppSettings settings;
        try
        {
            settings = AppSettings.Parse(args, Environment.GetEnvironmentVariable);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(AppSettings.Usage);
            return 2;
        }

        if (settings.Help)
        {
            Console.WriteLine(AppSettings.Usage);
            return 0;
        }

        if (settings.Version)
        {
            Console.WriteLine("Duelora " + AppVersion.Number);
            return 0;
        }

        return AppHost.Run(settings);
    }
}
