using Duelora.Desktop.Tests.Support;

namespace Duelora.Desktop.Tests.Window;

/// <summary>A first start on an empty data folder: the embedded service starts and the app reaches its first screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class FirstStartTests
{
    [Fact(Timeout = 300_000)]
    public async Task An_empty_data_folder_starts_the_embedded_service_and_opens_the_login()
    {
        using var data = new TempDirectory();
        await using var app = AppProcess.Start("--data-dir", data.Path);

        // Nothing is remembered, so the start-up screen forgets the stored values and goes to the login.
        await app.Ok("""{"cmd":"wait","screen":"login","timeout":60}""");

        Assert.Contains("Embedded service at http://127.0.0.1:", app.Log, StringComparison.Ordinal);
        Assert.NotEmpty(Directory.EnumerateFiles(Path.Combine(data.Path, "service")));
        Assert.Equal(0, await app.CloseInputAndWait());
    }
}
