/*
 * Runs one operator command from the command line. RunAsync separates configuration words from
 * command words, finds the command, builds the configuration, opens the store, and hands the
 * command an AdminContext with the remaining words. The command is found before any configuration
 * is read, so a mistyped name prints the usage text without touching the database. Usage errors
 * and a missing settings file give exit code 2; otherwise the command's own code is returned.
 */
using Duelora.Service.Accounts;
using Duelora.Service.Feedback;
using Duelora.Service.Kyc;
using Duelora.Service.Ledger;
using Duelora.Service.Mail;
using Duelora.Service.Matches;
using Duelora.Service.Notifications;
using Duelora.Service.Settings;
using Duelora.Service.Storage;
using Duelora.Service.Wallet;

namespace Duelora.Service.Admin;

/// <summary>
/// "Duelora.Service admin ...": reads the same configuration as the service (appsettings.json, the
/// operator's settings file, DUELORA__* environment variables, and "--Duelora:Key value" words), opens the same storage
/// and runs one command.
/// </summary>
public static class AdminCli
{
    /// <summary>Every operator command, in the order the usage text lists them.</summary>
    public static IReadOnlyList<IAdminCommand> Commands() =>
        new IAdminCommand[]
        {
            new AuditCommand(),
            new BlockCommand(),
            new UnblockCommand(),
            new CreditCommand(),
            new UsersCommand(),
            new FeedbackCommand(),
            new KycListCommand(),
            new KycApproveCommand(),
            new KycRejectCommand(),
            new MatchesListCommand(),
            new MatchResolveCommand(),
            new MatchRefundCommand(),
            new NotifyCommand(),
            new OutboxCommand(),
            new SettingsListCommand(),
            new SettingsSetCommand(),
            new WithdrawalsCommand(),
            new WithdrawalCompleteCommand(),
            new WithdrawalRejectCommand(),
        }.OrderBy(c => c.Name, StringComparer.Ordinal).ToList();

    /// <summary>
    /// The words in args start at the command's name, without the leading "admin", because Find
    /// matches from the first word. Values in settings override every source added beside them
    /// here.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, IReadOnlyDictionary<string, string?>? settings = null)
    {
        var (configWords, commandWords) = SplitConfiguration(args);
        var command = Find(commandWords);
        if (command is null)
        {
            await error.WriteLineAsync("Usage: Duelora.Service admin COMMAND [arguments]");
            foreach (var known in Commands())
            {
                await error.WriteLineAsync($"  admin {known.Name} {known.Usage}".TrimEnd());
            }

            return 2;
        }

        // For a key set in several of these sources the later one wins: environment variables
        // override the JSON files, and words on the command line override both.
        var builder = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddJsonFile(Path.Combine(Directory.GetCurrentDirectory(), "appsettings.json"), optional: true)
            .AddEnvironmentVariables()
            .AddInMemoryCollection(configWords)
            .AddInMemoryCollection(settings ?? new Dictionary<string, string?>());
        try
        {
            // The configuration is built once here so that OperatorSettings can read what has been
            // gathered so far, and again below so that the result includes what it added.
            OperatorSettings.Add(builder, builder.Build());
        }
        catch (FileNotFoundException ex)
        {
            await error.WriteLineAsync(ex.Message);
            return 2;
        }

        var configuration = builder.Build();

        var store = await StoreFactory.OpenAsync(ServiceRegistration.ReadOptions(configuration));
        var services = new ServiceCollection();
        services.AddLogging();
        // The provider owns the store from here and closes it when the command ends.
        ServiceRegistration.AddCore(services, configuration, () => store);
        await using var provider = services.BuildServiceProvider();
        // The name's own words are skipped: for "withdrawal complete 7" two words go, and the
        // command's arguments hold just "7".
        var nameLength = command.Name.Split(' ').Length;
        var context = new AdminContext(provider, new AdminArgs(commandWords.Skip(nameLength)), output, error);
        try
        {
            return await command.RunAsync(context);
        }
        catch (AdminUsageException ex)
        {
            await error.WriteLineAsync(ex.Message);
            await error.WriteLineAsync($"Usage: admin {command.Name} {command.Usage}".TrimEnd());
            return 2;
        }
    }

    /// <summary>
    /// Compares whole words, case-sensitively, and picks the match with the most words, so a longer
    /// name is not hidden by a shorter one that begins the same way. Null when nothing matches,
    /// including when there are no words at all.
    /// </summary>
    private static IAdminCommand? Find(List<string> words) =>
        Commands()
            .Where(c =>
            {
                var name = c.Name.Split(' ');
                return words.Count >= name.Length && name.Select((w, i) => w == words[i]).All(x => x);
            })
            .MaxBy(c => c.Name.Split(' ').Length);

    /// <summary>
    /// Takes the words that start with the configuration section's prefix, wherever they stand, and
    /// leaves the rest in order for the command. They must be removed here, or AdminArgs would read
    /// them as the command's options.
    /// </summary>
    private static (Dictionary<string, string?> Configuration, List<string> Command) SplitConfiguration(string[] args)
    {
        var configuration = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        var command = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var word = args[i];
            if (!word.StartsWith("--" + ServiceOptions.Section + ":", StringComparison.OrdinalIgnoreCase))
            {
                command.Add(word);
                continue;
            }

            // Dropping the dashes leaves the full configuration key, section included.
            var key = word[2..];
            var equals = key.IndexOf('=', StringComparison.Ordinal);
            if (equals >= 0)
            {
                // Splits at the first "=", so the value may contain more of them:
                // "--Duelora:Key=a=b" sets Duelora:Key to "a=b".
                configuration[key[..equals]] = key[(equals + 1)..];
            }
            else if (i + 1 < args.Length)
            {
                // Without "=", the next word is the value whatever it looks like, and is skipped
                // so that it does not reach the command. With no next word, nothing is set.
                configuration[key] = args[++i];
            }
        }

        return (configuration, command);
    }
}
