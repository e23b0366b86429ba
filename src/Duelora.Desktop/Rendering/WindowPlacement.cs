using System.Text.Json;
using System.Text.Json.Serialization;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Storage;

namespace Duelora.Desktop.Rendering;

/// <summary>A monitor's place on the desktop, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height)
{
    /// <summary>
    /// What a window may cover: the monitor less room for the desktop's panels and the window's
    /// own title bar (the window library does not tell the real work area).
    /// </summary>
    public MonitorArea WorkArea() => new(X + Margin, Y + TopMargin, Math.Max(1, Width - (2 * Margin)), Math.Max(1, Height - TopMargin - BottomMargin));

    private const int Margin = 0;
    private const int TopMargin = 32;
    private const int BottomMargin = 16;

    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// Where the window opens and how large: as it was left last time when that still fits a
/// monitor; else the preferred size cut to the primary monitor's work area and centred on it.
/// Kept in <see cref="FileName"/> in the data folder, written when the window closes.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Maximized)
{
    public const string FileName = "window.json";

    /// <summary>The placement for this start; <paramref name="monitors"/> lists the primary monitor first.</summary>
    public static WindowPlacement Choose(WindowPlacement? saved, IReadOnlyList<MonitorArea> monitors, int preferredWidth, int preferredHeight, int minimumWidth, int minimumHeight)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        var width = saved?.Width ?? preferredWidth;
        var height = saved?.Height ?? preferredHeight;
        if (monitors.Count == 0)
            return new WindowPlacement(saved?.X ?? 0, saved?.Y ?? 0, Math.Max(width, minimumWidth), Math.Max(height, minimumHeight), saved?.Maximized ?? false);

        // A window is on a monitor when its title bar's middle is: that is what the user grabs.
        var home = saved is null ? null : monitors.Where(m => m.Contains(saved.X + (saved.Width / 2), saved.Y + 8)).Cast<MonitorArea?>().FirstOrDefault();
        var area = (home ?? monitors[0]).WorkArea();
        width = Math.Clamp(width, Math.Min(minimumWidth, area.Width), Math.Max(minimumWidth, area.Width));
        height = Math.Clamp(height, Math.Min(minimumHeight, area.Height), Math.Max(minimumHeight, area.Height));
        if (home is not null)
        {
            var x = Math.Clamp(saved!.X, area.X, Math.Max(area.X, area.X + area.Width - width));
            var y = Math.Clamp(saved.Y, area.Y, Math.Max(area.Y, area.Y + area.Height - height));
            return new WindowPlacement(x, y, width, height, saved.Maximized);
        }

        return new WindowPlacement(area.X + ((area.Width - width) / 2), area.Y + ((area.Height - height) / 2), width, height, saved?.Maximized ?? false);
    }

    /// <summary>The placement left by the last run in the folder, or null (none, or unreadable).</summary>
    public static WindowPlacement? Load(string dataDirectory, ILog log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            return File.Exists(path) ? JsonSerializer.Deserialize(File.ReadAllBytes(path), PlacementJson.Default.WindowPlacement) is { Width: > 0, Height: > 0 } placement ? placement : null : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Error("The window's last size could not be read: " + e.Message);
            return null;
        }
    }

    public void Save(string dataDirectory, ILog log)
    {
        try
        {
            OwnerOnlyFiles.EnsurePrivateDirectory(dataDirectory);
            OwnerOnlyFiles.WriteAtomically(Path.Combine(dataDirectory, FileName), JsonSerializer.SerializeToUtf8Bytes(this, PlacementJson.Default.WindowPlacement));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("The window's size could not be kept: " + e.Message);
        }
    }
}

/// <summary>The placement file's reader and writer, made at build time (reflection's first use costs more than the window's opening leaves).</summary>
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class PlacementJson : JsonSerializerContext;

/// <summary>The window library's side of <see cref="WindowPlacement"/>: reading the monitors, placing the window, reading where it was left.</summary>
internal static class RaylibPlacement
{
    /// <summary>Places the window; <paramref name="saved"/> is what <see cref="WindowPlacement.Load"/> read, read while the window opened.</summary>
    public static void Apply(WindowPlacement? saved, int preferredWidth, int preferredHeight, int minimumWidth, int minimumHeight)
    {
        var monitors = Enumerable.Range(0, Raylib_cs.Raylib.GetMonitorCount()).Select(i =>
        {
            var at = Raylib_cs.Raylib.GetMonitorPosition(i);
            return new MonitorArea((int)at.X, (int)at.Y, Raylib_cs.Raylib.GetMonitorWidth(i), Raylib_cs.Raylib.GetMonitorHeight(i));
        }).ToList();
        var placement = WindowPlacement.Choose(saved, monitors, preferredWidth, preferredHeight, minimumWidth, minimumHeight);
        Raylib_cs.Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib_cs.Raylib.SetWindowPosition(placement.X, placement.Y);
        if (placement.Maximized)
            Raylib_cs.Raylib.MaximizeWindow();
    }

    public static void Keep(WindowOptions options)
    {
        if (options.PlacementDirectory is not { } folder)
            return;
        var at = Raylib_cs.Raylib.GetWindowPosition();
        new WindowPlacement((int)at.X, (int)at.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), Raylib_cs.Raylib.IsWindowMaximized()).Save(folder, options.Log);
    }
}
