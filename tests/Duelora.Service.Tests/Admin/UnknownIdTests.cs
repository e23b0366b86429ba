/*
 * Runs operator commands with the id 999999 against a SQLite service and expects exit code 1 with
 * an error that names the id and shows no stack trace. Table feeds the theory and is also held
 * against AdminCli.Commands(), so a command that gains a --user or --id option needs a row here.
 */
using Duelora.Service.Admin;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Admin;

[Collection(ServiceTestCollection.Name)]
public class UnknownIdTests(SharedServices services)
{
    /// <summary>Every operator command that names a user, match or withdrawal by id: an id that does not exist ends with a message and exit code 1.</summary>
    private static readonly string[][] Table =
    [
        new[] { "notify", "hello", "--user", "999999" },
        new[] { "block", "--user", "999999" },
        new[] { "unblock", "--user", "999999" },
        new[] { "credit", "--user", "999999", "--amount", "5" },
        new[] { "kyc", "approve", "--user", "999999" },
        new[] { "kyc", "reject", "--user", "999999" },
        new[] { "withdrawal", "complete", "--id", "999999" },
        new[] { "withdrawal", "reject", "--id", "999999" },
        new[] { "match", "resolve", "--id", "999999", "--result", "1" },
        new[] { "match", "refund", "--id", "999999", "--reason", "test" },
    ];

    /// <summary>
    /// Each inner array is one row with a single argument, so the whole command arrives as words.
    /// </summary>
    public static TheoryData<string[]> CommandsWithAnUnknownId => new(Table);

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(CommandsWithAnUnknownId))]
    public async Task An_unknown_id_is_a_clear_refusal_with_exit_code_one(string[] words)
    {
        var service = await services.GetAsync(Backends.Sqlite);
        var (exit, output, error) = await service.AdminAsync(words);
        // Code 1 means well-formed words that were refused; a slip in the words gives 2, as
        // CommandLineTests expects.
        Assert.True(exit == 1, $"exit {exit}: {output} {error}");
        Assert.Contains("999999", error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_table_names_every_command_that_takes_an_id()
    {
        var tested = Table.Select(words => string.Join(' ', words)).ToList();
        var withId = AdminCli.Commands().Where(c => c.Parameters.OfType<System.CommandLine.Option>().Any(o => o.Name is "--user" or "--id"));
        // Words are joined with spaces first, so a two-word name such as "kyc approve" can match.
        Assert.All(withId, command => Assert.Contains(tested, words => words.StartsWith(command.Name + " ", StringComparison.Ordinal)));
    }
}
