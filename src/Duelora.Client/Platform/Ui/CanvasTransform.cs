using System.Numerics;

namespace Duelora.Client.Platform.Ui;

/// <summary>
/// Maps the canvas onto the whole window. The canvas is as large as the window in canvas units:
/// two units to a logical pixel, a logical pixel being the monitor's content scale times the
/// user's zoom in window pixels. So the 1080-unit reference width is 540 logical pixels, text
/// keeps its design size whatever the window's size, and a wider window gives the layouts a
/// wider canvas instead of a larger picture.
/// </summary>
public readonly record struct CanvasTransform(float Scale, float WindowWidth, float WindowHeight)
{
    /// <summary>Canvas units per logical pixel.</summary>
    public const float UnitsPerPoint = 2;

    /// <summary>The smallest interface scale taken (a broken content scale must not make the canvas endless).</summary>
    public const float MinInterfaceScale = 0.25f;

    /// <summary>The window at <paramref name="interfaceScale"/> window pixels per logical pixel.</summary>
    public static CanvasTransform For(float windowWidth, float windowHeight, float interfaceScale = 1)
    {
        var scale = (float.IsFinite(interfaceScale) ? Math.Max(MinInterfaceScale, interfaceScale) : 1) / UnitsPerPoint;
        return new CanvasTransform(scale, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
    }

    public float CanvasWidth => WindowWidth / Scale;

    public float CanvasHeight => WindowHeight / Scale;

    /// <summary>The window pixels per logical pixel: the monitor's content scale times the zoom.</summary>
    public float InterfaceScale => Scale * UnitsPerPoint;

    /// <summary>The canvas in window pixels: the whole window.</summary>
    public RectF CanvasRect => new(0, 0, WindowWidth, WindowHeight);

    public RectF ToWindow(RectF canvas) => new(canvas.X * Scale, canvas.Y * Scale, canvas.Width * Scale, canvas.Height * Scale);

    public Vector2 ToWindow(Vector2 canvas) => canvas * Scale;

    public Vector2 ToCanvas(Vector2 window) => window / Scale;
}
