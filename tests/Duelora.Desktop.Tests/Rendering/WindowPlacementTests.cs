using Duelora.Desktop.Rendering;

namespace Duelora.Desktop.Tests.Rendering;

public sealed class WindowPlacementTests
{
    private static readonly MonitorArea Laptop = new(0, 0, 1366, 768);
    private static readonly MonitorArea Desk = new(0, 0, 2560, 1440);
    private static readonly MonitorArea Right = new(2560, 0, 1920, 1080);

    public static TheoryData<string, WindowPlacement?, MonitorArea[], WindowPlacement> Cases => new()
    {
        // A first start fits the work area: the portrait window is cut to the laptop's height and centred.
        { "first start, small screen", null, [Laptop], new(413, 32, 540, 720, false) },
        { "first start, large screen", null, [Desk], new(1010, 248, 540, 960, false) },
        // As left last time, on whichever monitor it was.
        { "kept on the second monitor", new(2700, 100, 900, 700, false), [Desk, Right], new(2700, 100, 900, 700, false) },
        { "kept maximised", new(0, 32, 2560, 1392, true), [Desk], new(0, 32, 2560, 1392, true) },
        // The second monitor is gone: the window comes back to the primary one, centred, its size kept where it fits.
        { "monitor gone", new(2700, 100, 900, 700, false), [Desk], new(830, 378, 900, 700, false) },
        { "monitor gone, too large now", new(2700, 100, 1900, 1000, false), [Laptop], new(0, 32, 1366, 720, false) },
        // Never below the minimum, even when saved smaller.
        { "saved below the minimum", new(10, 40, 100, 100, false), [Desk], new(10, 40, 270, 480, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_where_it_was_left_when_that_still_fits_else_on_the_primary_monitor(string name, WindowPlacement? saved, MonitorArea[] monitors, WindowPlacement expected)
    {
        Assert.True(expected == WindowPlacement.Choose(saved, monitors, 540, 960, 270, 480), name + ": " + WindowPlacement.Choose(saved, monitors, 540, 960, 270, 480));
    }

    [Fact]
    public void A_placement_survives_the_file_and_a_broken_file_is_none()
    {
        using var data = new TempDirectory();
        var log = new RecordingLog();
        new WindowPlacement(12, 34, 800, 600, true).Save(data.Path, log);
        Assert.Equal(new WindowPlacement(12, 34, 800, 600, true), WindowPlacement.Load(data.Path, log));

        File.WriteAllText(Path.Combine(data.Path, WindowPlacement.FileName), "{\"Width\":");
        Assert.Null(WindowPlacement.Load(data.Path, log));
        Assert.Single(log.Errors);
    }
}
