using System.Numerics;

namespace Duelora.Client.Platform.Ui;

/// <summary>
/// Maps the 1080 × 1920 canvas into the window: one uniform scale that fits the whole canvas,
/// centred, with letterbox bars on the two sides that are left over.
/// </summary>
public readonly record struct CanvasTransform(float Scale, float OffsetX, float OffsetY, float WindowWidth, float WindowHeight)
{
    public const float CanvasWidth = 1080;
    public const float CanvasHeight = 1920;

    public static CanvasTransform Fit(float windowWidth, float windowHeight)
    {
        var scale = Math.Max(0.01f, Math.Min(windowWidth / CanvasWidth, windowHeight / CanvasHeight));
        var offsetX = MathF.Floor((windowWidth - (CanvasWidth * scale)) / 2);
        var offsetY = MathF.Floor((windowHeight - (CanvasHeight * scale)) / 2);
        return new CanvasTransform(scale, offsetX, offsetY, windowWidth, windowHeight);
    }

    /// <summary>The canvas itself, in window pixels.</summary>
    public RectF CanvasRect => new(OffsetX, OffsetY, CanvasWidth * Scale, CanvasHeight * Scale);

    public RectF ToWindow(RectF canvas) =>
        new(OffsetX + (canvas.X * Scale), OffsetY + (canvas.Y * Scale), canvas.Width * Scale, canvas.Height * Scale);

    public Vector2 ToWindow(Vector2 canvas) => new(OffsetX + (canvas.X * Scale), OffsetY + (canvas.Y * Scale));

    public Vector2 ToCanvas(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    /// <summary>The parts of the window outside the canvas: none, or two bars (at most two written to <paramref name="bars"/>); returns how many.</summary>
    public int LetterboxBars(Span<RectF> bars)
    {
        var canvas = CanvasRect;
        if (canvas.X > 0)
        {
            bars[0] = new RectF(0, 0, canvas.X, WindowHeight);
            bars[1] = new RectF(canvas.Right, 0, WindowWidth - canvas.Right, WindowHeight);
            return 2;
        }

        if (canvas.Y > 0)
        {
            bars[0] = new RectF(0, 0, WindowWidth, canvas.Y);
            bars[1] = new RectF(0, canvas.Bottom, WindowWidth, WindowHeight - canvas.Bottom);
            return 2;
        }

        return 0;
    }
}
