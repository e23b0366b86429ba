using System.Diagnostics;
using System.Text.Json;

namespace Duelora.Desktop.Tests.Support;

/// <summary>
/// Real input for the window under test through the X server's test extension (<c>xdotool</c>,
/// installed by the test script): what a mouse or keyboard does, not the automation commands.
/// </summary>
public static class Xdo
{
    public static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start.");
        var output = process.StandardOutput.ReadToEnd();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {error}");
        return output;
    }

    /// <summary>The app's window (the last one its process opened).</summary>
    public static string WindowOf(AppProcess app) =>
        Run("search", "--sync", "--onlyvisible", "--pid", app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];

    /// <summary>The centre of a tree node's bounds, in window pixels.</summary>
    public static (int X, int Y) CentreOf(JsonElement node)
    {
        var b = node.GetProperty("bounds").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        return ((int)(b[0] + (b[2] / 2)), (int)(b[1] + (b[3] / 2)));
    }

    /// <summary>Moves the pointer there and presses and releases the left button at once, as a quick tap does: both reach the window within one frame.</summary>
    public static void Tap(string window, (int X, int Y) at) =>
        Run("mousemove", "--window", window, at.X.ToString(System.Globalization.CultureInfo.InvariantCulture), at.Y.ToString(System.Globalization.CultureInfo.InvariantCulture), "mousedown", "1", "mouseup", "1");

    public static void Key(string key) => Run("key", key);

    public static void Type(string text) => Run("type", "--delay", "30", text);
}
