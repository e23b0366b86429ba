/*
 * Checks how the settings file named under OperatorSettings.Key is found, ranked and reported when
 * missing. Write puts JSON into a temporary directory, and the path is then passed as an ordinary
 * setting. One test sees the file's values through a running service and the admin commands, one
 * builds a bare configuration to compare the ranks of the sources, and one names a file that does
 * not exist.
 */
using Duelora.Service.Tests.Infrastructure;
using Microsoft.Extensions.Configuration;

namespace Duelora.Service.Tests.Settings;

/// <summary>The operator's settings file: read by the service and the admin commands alike, ranked under the environment and the command line.</summary>
public sealed class OperatorSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the tests do not share this
    /// directory or the file in it.
    /// </summary>
    private readonly TempDirectory temp = new();

    public void Dispose() => temp.Dispose();

    [Fact(Timeout = 120_000)]
    public async Task The_service_and_the_admin_commands_take_their_settings_from_the_named_file()
    {
        // The data directory in the file loses to the one the test host passes, as an installed unit's command line wins.
        var file = Write("""{ "Duelora": { "SignUpBonus": "7", "Game": { "BuyLimit": "250" }, "DataDirectory": "/nonexistent/duelora" } }""");
        await using var service = await ServiceUnderTest.StartAsync(Backends.Sqlite, new Dictionary<string, string?> { [OperatorSettings.Key] = file });

        Assert.Equal("250", (await service.GetAsync("gamedata.php"))["BuyLimit"]);
        var user = await service.NewUserAsync();
        var users = await service.AdminAsync("users");
        // The 7 between the zeros is the file's SignUpBonus, so the new user's bonus was paid from
        // the file's setting.
        Assert.Contains($"{user.Id}\t{user.Name}\t{user.Email}\tactive\t0\t7\t0", users.Out, StringComparison.Ordinal);
        Assert.Contains("BuyLimit = 250", (await service.AdminAsync("settings")).Out, StringComparison.Ordinal);
    }

    [Fact]
    public void The_file_ranks_above_the_apps_defaults_and_below_the_environment_and_the_command_line()
    {
        var file = Write("""{ "Duelora": { "A": "file", "B": "file", "C": "file" } }""");
        // The random prefix keeps the variable apart from others in this process, which share one
        // environment. AddEnvironmentVariables strips the prefix and reads "__" as ":", so the
        // name becomes Duelora:B.
        var variable = "DUELORA_OPERATOR_TEST_" + Guid.NewGuid().ToString("N")[..8] + "_";
        Environment.SetEnvironmentVariable(variable + "Duelora__B", "environment");
        try
        {
            // In a configuration builder the source added last wins. The order here is defaults,
            // environment, command line, and the file's own path comes in with the last one.
            var builder = new ConfigurationBuilder()
                .AddInMemoryCollection(new Dictionary<string, string?> { ["Duelora:A"] = "defaults", ["Duelora:D"] = "defaults" })
                .AddEnvironmentVariables(variable)
                .AddInMemoryCollection(new Dictionary<string, string?> { ["Duelora:C"] = "command line", [OperatorSettings.Key] = file });
            // The path has to be read from the sources before the file can be added, hence the
            // first Build. The second one is needed to see the file's values: A then comes from
            // the file, while D, which the file lacks, keeps its default.
            OperatorSettings.Add(builder, builder.Build());
            var configuration = builder.Build();

            Assert.Equal(
                ("file", "environment", "command line", "defaults"),
                (configuration["Duelora:A"], configuration["Duelora:B"], configuration["Duelora:C"], configuration["Duelora:D"]));
        }
        finally
        {
            // A null value removes the variable, also when an assertion above has failed.
            Environment.SetEnvironmentVariable(variable + "Duelora__B", null);
        }
    }

    [Fact(Timeout = 60_000)]
    public async Task A_named_file_that_is_missing_stops_the_service_and_the_admin_commands_with_its_path()
    {
        var missing = Path.Combine(temp.Path, "missing.json");
        var settings = new Dictionary<string, string?> { ["Duelora:DataDirectory"] = temp.Path, [OperatorSettings.Key] = missing };

        var start = await Assert.ThrowsAsync<FileNotFoundException>(() => ServiceHost.StartAsync(settings));
        Assert.Contains(missing, start.Message, StringComparison.Ordinal);

        using var output = new StringWriter();
        using var error = new StringWriter();
        // The command is run directly, as there is no service to ask. A missing file ends with
        // exit code 2, while a refused setting ends with 1.
        Assert.Equal(2, await Duelora.Service.Admin.AdminCli.RunAsync(["users"], output, error, settings));
        Assert.Contains(missing, error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The file name is fixed, so a second call within one test would overwrite the first file.
    /// </summary>
    private string Write(string json)
    {
        var path = Path.Combine(temp.Path, "appsettings.json");
        File.WriteAllText(path, json);
        return path;
    }
}
