namespace Duelora.Client.Platform.Ui.Kit;

/// <summary>
/// The grid every layout is drawn on, in canvas units (1080 × 1920). Keeping margins, bar
/// heights and control sizes in one place is what makes the screens line up with each other.
/// </summary>
public static class Metrics
{
    public const float Width = 1080;
    public const float Height = 1920;

    /// <summary>Left and right margin of the content column.</summary>
    public const float Margin = 60;

    public const float ContentWidth = Width - (2 * Margin);

    /// <summary>Vertical gap between controls of a column.</summary>
    public const float Gap = 28;

    public const float HeaderHeight = 170;

    public const float BottomBarHeight = 170;

    /// <summary>Where content starts under the header.</summary>
    public const float Top = HeaderHeight + Gap;

    /// <summary>The lowest canvas y that content may reach on a screen with the bottom bar.</summary>
    public const float BottomWithBar = Height - BottomBarHeight;

    public const float FieldHeight = 120;

    public const float ButtonHeight = 130;

    public const float LabelHeight = 64;

    public const float TabHeight = 120;

    public const float IconSize = 110;

    public const float TitleSize = 56;

    public const float BodySize = 40;

    public const float CaptionSize = 32;

    /// <summary>
    /// The narrowest canvas the layouts are made for (360 logical pixels: the reference window
    /// zoomed to 150 %); the zoom stops where a window would get less.
    /// </summary>
    public const float NarrowestWidth = 720;

    /// <summary>From this canvas width (720 logical pixels) a screen takes its wide layout: the rail, columns, panes side by side.</summary>
    public const float WideFrom = 1440;

    /// <summary>The navigation rail's width in the wide layout: one bottom bar button wide.</summary>
    public const float RailWidth = Width / 5;

    /// <summary>The widest a column of reading content gets in the wide layout (forms, details).</summary>
    public const float ReadingWidth = 1200;

    public static bool IsWide(float canvasWidth) => canvasWidth >= WideFrom;
}
