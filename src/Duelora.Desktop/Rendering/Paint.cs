/*
 * Translates the client's RectF and Rgba values into raylib's types and issues immediate shape
 * calls, so later calls paint over earlier ones. The rectangle methods return early on empty
 * bounds, while circles, arcs, lines and triangles go straight through. Rounded shapes take a
 * radius in pixels, which Roundness and Segments turn into the parameters raylib expects. The
 * class holds no state.
 */
using System.Numerics;
using Duelora.Client.Platform.Ui;
using Raylib_cs;

namespace Duelora.Desktop.Rendering;

/// <summary>Raylib shape calls in window pixels, with the theme's colours and rounded corners.</summary>
internal static class Paint
{
    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public static Rgba Mix(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        // The casts truncate, so a channel going from 0 to 255 gives 127 at t = 0.5.
        return new Rgba(
            (byte)(a.R + ((b.R - a.R) * t)),
            (byte)(a.G + ((b.G - a.G) * t)),
            (byte)(a.B + ((b.B - a.B) * t)),
            (byte)(a.A + ((b.A - a.A) * t)));
    }

    /// <summary>
    /// Scales the alpha the colour already has: 90 at opacity 0.5 becomes 45.
    /// </summary>
    public static Rgba Faded(Rgba c, float opacity) => c with { A = (byte)(c.A * Math.Clamp(opacity, 0, 1)) };

    public static Rectangle Rect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public static void Fill(RectF r, Rgba color)
    {
        if (r.IsEmpty || color.A == 0)
        {
            return;
        }

        Raylib.DrawRectangleRec(Rect(r), ToColor(color));
    }

    public static void VerticalGradient(RectF r, Rgba top, Rgba bottom)
    {
        if (r.IsEmpty)
        {
            return;
        }

        // This raylib call takes whole pixels: X 10.6 with width 20.2 becomes 10 and 21.
        Raylib.DrawRectangleGradientV((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), ToColor(top), ToColor(bottom));
    }

    public static void RoundedFill(RectF r, float radius, Rgba color)
    {
        if (r.IsEmpty || color.A == 0)
        {
            return;
        }

        if (radius < 0.5f)
        {
            Fill(r, color);
            return;
        }

        Raylib.DrawRectangleRounded(Rect(r), Roundness(r, radius), Segments(radius), ToColor(color));
    }

    public static void RoundedOutline(RectF r, float radius, float width, Rgba color)
    {
        if (r.IsEmpty || color.A == 0 || width <= 0)
        {
            return;
        }

        // raylib strokes outwards from the rectangle; keep the stroke inside the bounds.
        var inner = Inset(r, width);
        if (radius < 0.5f)
        {
            // Takes r rather than inner, because raylib draws this square outline inwards.
            Raylib.DrawRectangleLinesEx(Rect(r), width, ToColor(color));
            return;
        }

        Raylib.DrawRectangleRoundedLinesEx(Rect(inner), Roundness(inner, Math.Max(0, radius - width)), Segments(radius), width, ToColor(color));
    }

    /// <summary>A ring around the bounds (focus), drawn just outside them.</summary>
    public static void Ring(RectF r, float radius, float width, Rgba color)
    {
        if (r.IsEmpty || color.A == 0)
        {
            return;
        }

        Raylib.DrawRectangleRoundedLinesEx(Rect(r), Roundness(r, Math.Max(radius, 1)), Segments(radius + width), width, ToColor(color));
    }

    public static void Circle(Vector2 centre, float radius, Rgba color) =>
        Raylib.DrawCircleV(centre, radius, ToColor(color));

    /// <summary>
    /// Uses one segment per 6 degrees, held between 8 and 64: a 90 degree sweep gets 15.
    /// </summary>
    public static void Arc(Vector2 centre, float inner, float outer, float startDeg, float endDeg, Rgba color) =>
        Raylib.DrawRing(centre, inner, outer, startDeg, endDeg, Math.Clamp((int)((endDeg - startDeg) / 6), 8, 64), ToColor(color));

    public static void Line(Vector2 a, Vector2 b, float width, Rgba color) =>
        Raylib.DrawLineEx(a, b, width, ToColor(color));

    /// <summary>
    /// raylib expects the corners in counter-clockwise order and does not show the triangle
    /// otherwise.
    /// </summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) =>
        Raylib.DrawTriangle(a, b, c, ToColor(color));

    /// <summary>
    /// Size stops at zero but the corner still moves by the full amount; a negative value grows the
    /// rectangle, which Outset relies on.
    /// </summary>
    public static RectF Inset(RectF r, float by) =>
        new(r.X + by, r.Y + by, Math.Max(0, r.Width - (2 * by)), Math.Max(0, r.Height - (2 * by)));

    public static RectF Outset(RectF r, float by) => Inset(r, -by);

    /// <summary>
    /// raylib wants the radius as a fraction of half the shorter side: radius 10 on 200 by 40 gives
    /// 0.5, and 20 or more gives 1, a full pill.
    /// </summary>
    private static float Roundness(RectF r, float radius)
    {
        var shorter = Math.Min(r.Width, r.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0, 1);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 1.5f), 6, 32);
}
