using System.Diagnostics;
using Duelora.Desktop.Tests.Support;

namespace Duelora.Desktop.Tests.Window;

/// <summary>SIGTERM (log-out, kill) and SIGINT (Ctrl+C) close the app as its close button does: the embedded service stops and the exit code is 0.</summary>
[Collection(WindowCollection.Name)]
public sealed class CloseSignalTests
{
    [Theory(Timeout = 300_000)]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_close_signal_ends_the_app_in_order(string signal)
    {
        using var data = new TempDirectory();
        await using var app = AppProcess.StartFromTerminal("--data-dir", data.Path);
        await app.Ok("""{"cmd":"wait","screen":"login","timeout":120}""");

        using (var kill = Process.Start("kill", ["-" + signal, app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            await kill.WaitForExitAsync();
        }

        // Generous for a shared machine; an app that ignores the signal never ends at all.
        Assert.True(await app.Exited(TimeSpan.FromSeconds(30)), $"SIG{signal} left the app running. App log:\n{app.Log}");
        Assert.Equal(0, app.ExitCode);
        Assert.DoesNotContain("[error]", app.Log, StringComparison.Ordinal);
    }
}
