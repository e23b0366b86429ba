using Duelora.Desktop.Tests.Support;

namespace Duelora.Desktop.Tests.Window;

/// <summary>
/// A first start on an empty data folder: the embedded service starts and the app reaches its
/// first screen. The window opens while the service starts, so a service that cannot start is
/// still reported, and ends the app.
/// </summary>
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
        // Nobody was here before: no "Welcome back".
        Assert.Equal("Welcome to Duelora", await app.Text("welcome"));

        // The login needs nothing from the service, so it may show before the service is up.
        var limit = DateTime.UtcNow + AppProcess.AnswerLimit;
        while (!app.Log.Contains("Embedded service at http://127.0.0.1:", StringComparison.Ordinal) && DateTime.UtcNow < limit)
        {
            await Task.Delay(50);
        }

        Assert.Contains("Embedded service at http://127.0.0.1:", app.Log, StringComparison.Ordinal);
        Assert.NotEmpty(Directory.EnumerateFiles(Path.Combine(data.Path, "service")));
        Assert.Equal(0, await app.CloseInputAndWait());
    }

    [Fact(Timeout = 300_000)]
    public async Task The_start_up_profile_is_kept_in_the_data_folder_and_a_damaged_one_is_passed_over()
    {
        using var data = new TempDirectory();
        var profile = Path.Combine(data.Path, Duelora.Desktop.App.JitProfile.FileName);
        await using (var first = AppProcess.Start("--data-dir", data.Path))
        {
            await first.Ok("""{"cmd":"wait","screen":"login","timeout":60}""");
            Assert.Equal(0, await first.CloseInputAndWait());
        }

        Assert.True(new FileInfo(profile).Length > 0, "the start wrote no profile for the next one");

        // A file cut short (a crash while it was written) must not keep the app from starting.
        File.WriteAllBytes(profile, [1, 2, 3, 4, 5, 6, 7]);
        await using var again = AppProcess.Start("--data-dir", data.Path);
        await again.Ok("""{"cmd":"wait","screen":"login","timeout":60}""");
        Assert.Equal(0, await again.CloseInputAndWait());
    }

    [Fact(Timeout = 300_000)]
    public async Task A_service_that_cannot_start_is_reported_and_ends_the_app()
    {
        using var data = new TempDirectory();
        // The service's folder is taken by a file, so its data cannot be opened.
        File.WriteAllText(Path.Combine(data.Path, "service"), "");
        await using var app = AppProcess.Start("--data-dir", data.Path);

        Assert.True(await app.Exited(AppProcess.AnswerLimit), "the app kept running without its service");
        Assert.Equal(1, app.ExitCode);
        Assert.Contains("[error] The embedded service could not start: ", app.Log, StringComparison.Ordinal);
    }

    [Fact(Timeout = 300_000)]
    public async Task A_second_start_on_the_same_folder_brings_the_first_forward_and_exits()
    {
        using var data = new TempDirectory();
        await using var first = AppProcess.Start("--data-dir", data.Path);
        await first.Ok("""{"cmd":"wait","screen":"login","timeout":60}""");

        await using var second = AppProcess.Start("--data-dir", data.Path);
        Assert.True(await second.Exited(AppProcess.AnswerLimit), "the second start kept running");
        Assert.Equal(0, second.ExitCode);
        Assert.Contains("already running with this data folder; its window was brought forward", second.Log, StringComparison.Ordinal);
        Assert.DoesNotContain("Embedded service at", second.Log, StringComparison.Ordinal);

        await first.Ok("""{"cmd":"frames","n":3}""");
        Assert.Contains("Started again with this data folder", first.Log, StringComparison.Ordinal);
        Assert.Equal(0, await first.CloseInputAndWait());
    }

    [Fact(Timeout = 300_000)]
    public async Task The_window_opens_as_large_and_where_it_was_left()
    {
        using var data = new TempDirectory();
        await using (var first = AppProcess.Start("--data-dir", data.Path))
        {
            await first.Ok("""{"cmd":"wait","screen":"login","timeout":60}""");
            var window = Xdo.WindowOf(first);
            Xdo.Run("windowsize", window, "700", "800");
            Xdo.Run("windowmove", window, "120", "90");
            await first.Ok("""{"cmd":"frames","n":5}""");
            await first.Ok("""{"cmd":"quit"}""");
            Assert.Equal(0, await first.CloseInputAndWait());
        }

        await using var again = AppProcess.Start("--data-dir", data.Path);
        await again.Ok("""{"cmd":"wait","screen":"login","timeout":60}""");
        var geometry = Xdo.Run("getwindowgeometry", Xdo.WindowOf(again));
        Assert.Contains("Position: 120,90", geometry, StringComparison.Ordinal);
        Assert.Contains("Geometry: 700x800", geometry, StringComparison.Ordinal);
        Assert.Equal(0, await again.CloseInputAndWait());
    }
}
