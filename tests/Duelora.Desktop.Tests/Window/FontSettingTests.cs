/*
 * Starts the app with a font path that leads nowhere inside an empty temporary folder, and checks
 * that it still runs frames, quits with code 0 and logs which font it fell back to.
 */
using Duelora.Desktop.Tests.Support;

namespace Duelora.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class FontSettingTests
{
    [Fact(Timeout = 120_000)]
    public async Task A_font_file_that_does_not_exist_is_reported_and_the_system_font_draws_the_text()
    {
        using var data = new TempDirectory();
        var missing = Path.Combine(data.Path, "no-such-font.ttf");
        await using var app = AppProcess.Start("--screen", "gallery", "--data-dir", data.Path, "--font", missing, "--base-url", "http://127.0.0.1:9/duelora/coredata/");

        await app.Ok("""{"cmd":"frames","n":2}""");
        await app.Ok("""{"cmd":"quit"}""");

        // The exit is awaited before the log is searched.
        Assert.Equal(0, await app.CloseInputAndWait());
        Assert.Contains($"The font file '{missing}' does not exist; the system's font is used", app.Log, StringComparison.Ordinal);
    }
}
