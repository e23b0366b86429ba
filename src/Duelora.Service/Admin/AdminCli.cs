using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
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
/// "duelora-admin ..." (the service's "admin" words): reads the same configuration as the service (appsettings.json, the
/// operator's settings file, DUELORA__* environment variables, and "--Duelora:Key value" words), opens the same storage
/// and runs one command.
/// </summary>
public static class AdminCli
{
    /// <summary>The environment variable through which a wrapper script names the program in the usage texts.</summary>
    public const string ProgramNameVariable = "DUELORA_ADMIN_NAME";

    /// <summary>Every operator command, in the order the help lists them.</summary>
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
    /// Parses the words first: an unknown command or option, a misspelling or a missing or bad value
    /// ends with the parser's message and exit code 2 before the configuration or the storage is
    /// opened, as does "--help" (exit code 0). <paramref name="programName"/> is how the usage texts
    /// name the program (as the operator called it); by default the name this process was started by.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, IReadOnlyDictionary<string, string?>? settings = null, string? programName = null)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var (configWords, commandWords) = SplitConfiguration(args);
        var commands = new Dictionary<Command, IAdminCommand>();
        // "Duelora.Service admin" is a program and the word that selects its operator commands.
        var called = (programName ?? CalledName.OfThisProcess() + " admin").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var parsed = Tree(called, commands).Parse([.. called[1..], .. commandWords]);
        if (parsed.Errors.Count > 0)
        {
            foreach (var problem in parsed.Errors)
            {
                await error.WriteLineAsync(problem.Message);
            }

            await error.WriteLineAsync($"See '{string.Join(' ', Path(parsed.CommandResult))} --help'.");
            return 2;
        }

        if (parsed.Action is HelpAction || !commands.TryGetValue(parsed.CommandResult.Command, out var command))
        {
            // "--help" (at any level) or a group such as "kyc" asked for its help.
            return await parsed.InvokeAsync(new InvocationConfiguration { Output = output, Error = error });
        }

        var builder = new ConfigurationBuilder()
            .AddJsonFile(System.IO.Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddJsonFile(System.IO.Path.Combine(Directory.GetCurrentDirectory(), "appsettings.json"), optional: true)
            .AddEnvironmentVariables()
            .AddInMemoryCollection(configWords)
            .AddInMemoryCollection(settings ?? new Dictionary<string, string?>());
        try
        {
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
        return await command.RunAsync(new AdminContext(provider, parsed, output, error));
    }

    /// <summary>The command tree: one level per word of the commands' names, help on every level.</summary>
    private static Command Tree(string[] called, Dictionary<Command, IAdminCommand> commands)
    {
        const string about = "Operator commands, run against the service's settings and data.";
        var top = new Command(called[0], about) { new HelpOption() };
        var root = top;
        foreach (var word in called[1..])
        {
            root = Added(root, new Command(word, about));
        }

        foreach (var admin in Commands())
        {
            var parent = root;
            var words = admin.Name.Split(' ');
            foreach (var word in words[..^1])
            {
                parent = parent.Subcommands.FirstOrDefault(c => c.Name == word) ?? Added(parent, new Command(word));
            }

            var command = parent.Subcommands.FirstOrDefault(c => c.Name == words[^1]) ?? Added(parent, new Command(words[^1]));
            command.Description = admin.Description;
            foreach (var parameter in admin.Parameters)
            {
                switch (parameter)
                {
                    case Option option:
                        command.Add(option);
                        break;
                    case Argument argument:
                        command.Add(argument);
                        break;
                }
            }

            // The parser only needs to know the command can run; the run itself comes after the configuration is read.
            command.SetAction(_ => 0);
            commands[command] = admin;
        }

        foreach (var group in Groups(top).Where(g => string.IsNullOrEmpty(g.Description)))
        {
            group.Description = string.Join(", ", group.Subcommands.Select(c => $"{group.Name} {c.Name}")) + ".";
        }

        return top;
    }

    private static IEnumerable<Command> Groups(Command command) =>
        command.Subcommands.SelectMany(c => Groups(c).Prepend(c)).Where(c => c.Subcommands.Count > 0);

    private static Command Added(Command parent, Command child)
    {
        parent.Add(child);
        return child;
    }

    private static IEnumerable<string> Path(CommandResult result) =>
        result.Parent is CommandResult parent ? Path(parent).Append(result.Command.Name) : [result.Command.Name];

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
