namespace Duelora.Bench.Tests;

/// <summary>
/// The window's benchmarks and the client's BenchmarkDotNet class in a short run each (under
/// Xvfb, as the window tests): they still open their screens, fill them from a real service and
/// report figures. Only that they run and their answers hold; never a timing.
/// </summary>
public class WindowBenchmarkTests
{
    [Fact]
    public async Task Frame_times_are_measured_on_both_filled_lists()
    {
        var run = (await BenchProcess.RunAsync("FrameTime", "--smoke")).Succeeded();
        Assert.Contains("| 20 rows | 20 |", run.Output, StringComparison.Ordinal);
        Assert.Contains("| 50 rows | 20 |", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Start_up_reaches_home_on_a_remembered_login_and_is_set_beside_a_plain_window()
    {
        var run = (await BenchProcess.RunAsync("FrameTime", "start", "1")).Succeeded();
        Assert.Contains("\"home_page\" open", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Idle_processor_time_is_set_beside_a_drawing_trivial_window()
    {
        var run = (await BenchProcess.RunAsync("FrameTime", "idle", "login", "--smoke")).Succeeded();
        Assert.Contains("idle over", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_match_list_benchmarks_run_once_each_and_fill_every_row()
    {
        using var artifacts = new TempDirectory();
        // The class's setup refuses an answer that was not read and filled whole; Dry runs each method once.
        var run = (await BenchProcess.RunAsync("Duelora.Bench",
            "--filter", "*MatchListBenchmarks*", "--job", "Dry", "--inProcess", "--artifacts", artifacts.Path)).Succeeded();
        Assert.Contains("runner: answer read and filled into 1,000 rows", run.Output, StringComparison.Ordinal);
    }
}
