using Duelora.Desktop.Tests.Support;

namespace Duelora.Desktop.Tests.Window;

/// <summary>Settings the app cannot work with end it at once with code 2 and a message that says why.</summary>
[Collection(WindowCollection.Name)]
public sealed class StartRefusalTests
{
    [Theory(Timeout = 120_000)]
    [InlineData(new[] { "--screen", "nowhere", "--base-url", "http://127.0.0.1:9/duelora/coredata/" }, "unknown screen 'nowhere'; known: ")]
    [InlineData(new[] { "--base-url", "http://127.0.0.1:9/api/" }, "must end in /duelora/coredata/")]
    [InlineData(new[] { "--colour", "blue" }, "unknown argument '--colour'")]
    public async Task A_setting_the_app_cannot_use_ends_it_with_a_message(string[] args, string message)
    {
        using var data = new TempDirectory();
        await using var app = AppProcess.Start([.. args, "--data-dir", data.Path]);

        Assert.Equal(2, await app.CloseInputAndWait());
        Assert.Contains(message, app.Log, StringComparison.Ordinal);
    }
}
