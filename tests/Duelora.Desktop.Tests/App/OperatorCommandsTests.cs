/*
 * Checks how the desktop app recognises its admin commands, first through OperatorCommands.Find
 * alone and then by running the app on a temporary data directory.
 */
using Duelora.Desktop.App;
using Duelora.Desktop.Tests.Support;

namespace Duelora.Desktop.Tests.App;

public class OperatorCommandsTests
{
    /// <summary>
    /// The result is the position of "admin", or -1. "--data-dir" takes the next word as its value,
    /// so "d" is passed over and the answer is 2; "--automation" takes none, so the answer is 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { "admin", "outbox" }, 0)]
    [InlineData(new[] { "--data-dir", "d", "admin", "users" }, 2)]
    [InlineData(new[] { "--automation", "admin", "users" }, 1)]
    [InlineData(new[] { "--data-dir", "admin", "--screen", "home_page" }, -1)]
    [InlineData(new[] { "--screen", "admin" }, -1)]
    [InlineData(new[] { "--version" }, -1)]
    public void Admin_is_found_as_a_word_never_as_an_option_value(string[] args, int at) =>
        Assert.Equal(at, OperatorCommands.Find(args));

    [Fact(Timeout = 120_000)]
    public async Task The_app_refuses_a_slip_before_it_opens_its_data_and_lists_its_users_when_spelt_right()
    {
        using var data = new TempDirectory();
        // "--bonsu" is the deliberate slip; exit code 2 and the missing service directory show
        // that it stopped before any data was created.
        var (exit, output, error) = await AdminCommand.RunInAppAsync(data.Path, "credit", "--user", "1", "--amount", "5", "--bonsu");
        Assert.True(exit == 2, output + error);
        Assert.Contains("--bonsu", error, StringComparison.Ordinal);
        Assert.Contains("Duelora.Desktop admin credit --help", error, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.Combine(data.Path, "service")));

        (exit, output, error) = await AdminCommand.RunInAppAsync(data.Path, "users");
        Assert.True(exit == 0, error);
        Assert.StartsWith("id\tname\temail", output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data.Path, "service", "duelora.db")));
    }
}
