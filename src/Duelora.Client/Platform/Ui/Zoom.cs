using Duelora.Client.Platform.Storage;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Platform.Ui;

/// <summary>
/// The user's zoom over the monitor's content scale (Ctrl + / Ctrl − / Ctrl 0), in steps,
/// kept in the preferences so the next start opens at the same size of text. Zooming in stops
/// where the window's canvas would get narrower than the layouts are made for
/// (<see cref="Metrics.NarrowestWidth"/>), and the window keeps a minimum width that holds it.
/// </summary>
public sealed class Zoom(IPreferences? preferences)
{
    public const string PreferenceKey = "ui_zoom_percent";

    /// <summary>The zoom steps in percent; 100 is the design size.</summary>
    public static readonly IReadOnlyList<int> Steps = [80, 90, 100, 110, 125, 150, 175, 200];

    private int percent = Nearest(preferences?.GetInt(PreferenceKey, 100) ?? 100);

    public int Percent => percent;

    public float Factor => percent / 100f;

    /// <summary>One step larger, up to <paramref name="largest"/> (a factor); false when already at the largest.</summary>
    public bool In(float largest = float.MaxValue) => Set(Steps.FirstOrDefault(s => s > percent && s <= (largest * 100) + 0.01f, percent));

    /// <summary>The largest zoom factor at which a window <paramref name="windowWidth"/> pixels wide on a monitor of <paramref name="contentScale"/> keeps the narrowest canvas.</summary>
    public static float LargestFor(float windowWidth, float contentScale) =>
        windowWidth * CanvasTransform.UnitsPerPoint / (Metrics.NarrowestWidth * Math.Max(CanvasTransform.MinInterfaceScale, contentScale));

    /// <summary>
    /// The narrowest the window may be made at this zoom, in window pixels: the reference column at
    /// the design size, and the narrowest canvas at the zoom.
    /// </summary>
    public float NarrowestWindow(float contentScale) =>
        MathF.Ceiling(Math.Max(Metrics.Width, Metrics.NarrowestWidth * Factor) / CanvasTransform.UnitsPerPoint * Math.Max(CanvasTransform.MinInterfaceScale, contentScale));

    /// <summary>One step smaller; false when already at the smallest.</summary>
    public bool Out() => Set(Steps.LastOrDefault(s => s < percent, percent));

    /// <summary>Back to the design size.</summary>
    public bool Reset() => Set(100);

    private bool Set(int value)
    {
        if (value == percent)
        {
            return false;
        }

        percent = value;
        preferences?.SetInt(PreferenceKey, value);
        return true;
    }

    /// <summary>A stored value that is no step (edited by hand, or from another version) takes the nearest step.</summary>
    private static int Nearest(int stored) => Steps.MinBy(s => Math.Abs(s - stored));
}
