/*
 * Turns shape requests in window pixels into DrawCommand values, which Emit either adds to the
 * list being recorded or executes at once. Clip makes the same choice but calls the list or Raylib
 * directly, without a command. Fills, gradients, outlines and rings drop empty bounds before a
 * command is made, while circles, arcs, lines, triangles and textures are emitted unchecked. The
 * fields P0 to P3 carry different values for each Kind, so a change to what is stored here must
 * agree with how DrawCommand.Execute reads it.
 */
using System.Numerics;
using Duelora.Client.Platform.Ui;
using Raylib_cs;

namespace Duelora.Desktop.Rendering;

/// <summary>
/// Raylib shape calls in window pixels, with the theme's colours and rounded corners; while the
/// window records a frame (<see cref="DrawList.Recording"/>) they go into its list instead.
/// </summary>
internal static class Paint
{
    public static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public static Rgba Mix(Rgba a, Rgba b, float t)
    {
        // Clamping keeps every channel between its two ends, so the byte casts cannot overflow.
        // They drop the fraction: 0 to 255 at 0.5 gives 127.
        t = Math.Clamp(t, 0, 1);
        return new Rgba(
            (byte)(a.R + ((b.R - a.R) * t)),
            (byte)(a.G + ((b.G - a.G) * t)),
            (byte)(a.B + ((b.B - a.B) * t)),
            (byte)(a.A + ((b.A - a.A) * t)));
    }

    /// <summary>
    /// Scales the alpha the colour already has instead of replacing it: 90 at opacity 0.5 becomes
    /// 45.
    /// </summary>
    public static Rgba Faded(Rgba c, float opacity) => c with { A = (byte)(c.A * Math.Clamp(opacity, 0, 1)) };

    public static Rectangle Rect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public static void Fill(RectF r, Rgba color)
    {
        if (r.IsEmpty || color.A == 0)
        {
            return;
        }

        Emit(new DrawCommand { Kind = DrawKind.Rect, Target = Rect(r), Color = ToColor(color) });
    }

    public static void VerticalGradient(RectF r, Rgba top, Rgba bottom)
    {
        if (r.IsEmpty)
        {
            return;
        }

        // Position is rounded down and size up, to whole pixels: X 10.6 with width 20.2 becomes 10
        // and 21.
        var target = new Rectangle(MathF.Floor(r.X), MathF.Floor(r.Y), MathF.Ceiling(r.Width), MathF.Ceiling(r.Height));
        Emit(new DrawCommand { Kind = DrawKind.Gradient, Target = target, Color = ToColor(top), Color2 = ToColor(bottom) });
    }

    public static void RoundedFill(RectF r, float radius, Rgba color)
    {
        if (r.IsEmpty || color.A == 0)
        {
            return;
        }

        // A radius under half a pixel is drawn as a plain rectangle.
        if (radius < 0.5f)
        {
            Fill(r, color);
            return;
        }

        Emit(new DrawCommand { Kind = DrawKind.Rounded, Target = Rect(r), P0 = Corner(r, radius), P2 = Segments(radius), Color = ToColor(color) });
    }

    public static void RoundedOutline(RectF r, float radius, float width, Rgba color)
    {
        if (r.IsEmpty || color.A == 0 || width <= 0)
        {
            return;
        }

        if (radius < 0.5f)
        {
            Emit(new DrawCommand { Kind = DrawKind.RectLines, Target = Rect(r), P1 = width, Color = ToColor(color) });
            return;
        }

        // The stroke stays inside the bounds.
        Emit(new DrawCommand { Kind = DrawKind.RoundedLines, Target = Rect(r), P0 = Corner(r, radius), P1 = 0, P3 = -width, P2 = Segments(radius), Color = ToColor(color) });
    }

    /// <summary>A ring around the bounds (focus), drawn just outside them.</summary>
    public static void Ring(RectF r, float radius, float width, Rgba color)
    {
        if (r.IsEmpty || color.A == 0)
        {
            return;
        }

        // The width goes into P1 with P3 at zero, the reverse of RoundedOutline, which puts the
        // stroke outside the bounds. The radius is raised to at least 1 before Corner limits it,
        // and the segment count follows the larger outer radius.
        Emit(new DrawCommand { Kind = DrawKind.RoundedLines, Target = Rect(r), P0 = Corner(r, Math.Max(radius, 1)), P1 = width, P3 = 0, P2 = Segments(radius + width), Color = ToColor(color) });
    }

    public static void Circle(Vector2 centre, float radius, Rgba color) =>
        Emit(new DrawCommand { Kind = DrawKind.Circle, A = centre, P0 = radius, Color = ToColor(color) });

    /// <summary>
    /// P0 to P3 are taken by the radii and angles, so the segment count travels in Source.X. It is
    /// one per 6 degrees, held to 8 to 64: a full circle gets 60, and a 30 degree arc gets 8 rather
    /// than 5.
    /// </summary>
    public static void Arc(Vector2 centre, float inner, float outer, float startDeg, float endDeg, Rgba color) =>
        Emit(new DrawCommand { Kind = DrawKind.Ring, A = centre, P0 = inner, P1 = outer, P2 = startDeg, P3 = endDeg, Source = new Rectangle(Math.Clamp((int)((endDeg - startDeg) / 6), 8, 64), 0, 0, 0), Color = ToColor(color) });

    public static void Line(Vector2 a, Vector2 b, float width, Rgba color) =>
        Emit(new DrawCommand { Kind = DrawKind.Line, A = a, B = b, P0 = width, Color = ToColor(color) });

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) =>
        Emit(new DrawCommand { Kind = DrawKind.Triangle, A = a, B = b, C = c, Color = ToColor(color) });

    /// <summary>A texture's <paramref name="source"/> part stretched over <paramref name="target"/>, tinted.</summary>
    public static void Texture(Texture2D texture, Rectangle source, Rectangle target, Color tint) =>
        Emit(new DrawCommand { Kind = DrawKind.Texture, Texture = texture, Source = source, Target = target, Color = tint });

    /// <summary>The background of the whole window.</summary>
    public static void Clear(Rgba color) => Emit(new DrawCommand { Kind = DrawKind.Clear, Color = ToColor(color) });

    /// <summary>Clips the following calls to <paramref name="rect"/> (whole pixels around it); null: no clip.</summary>
    public static void Clip(RectF? rect)
    {
        // The list receives the unrounded rectangle, or null to end clipping, so the clip keeps
        // its place among the recorded shapes.
        if (DrawList.Recording is { } list)
        {
            list.SetClip(rect);
            return;
        }

        if (rect is not { } r)
        {
            Raylib.EndScissorMode();
            return;
        }

        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        // The size is taken from the rounded edges, so partly covered pixels stay inside: 10.6 to
        // 30.8 gives x 10 and width 21. An inverted rectangle gives zero, not a negative size.
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.Right) - x), Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y));
    }

    private static void Emit(in DrawCommand command)
    {
        if (DrawList.Recording is { } list)
        {
            list.Add(command);
        }
        else
        {
            command.Execute();
        }
    }

    /// <summary>
    /// The size stops at zero but the position still moves by the full amount: width 10 inset by 8
    /// gives width 0 at X + 8.
    /// </summary>
    public static RectF Inset(RectF r, float by) =>
        new(r.X + by, r.Y + by, Math.Max(0, r.Width - (2 * by)), Math.Max(0, r.Height - (2 * by)));

    public static RectF Outset(RectF r, float by) => Inset(r, -by);

    /// <summary>The corner radius a rectangle can have: at most half its shorter side.</summary>
    private static float Corner(RectF r, float radius) => Math.Clamp(radius, 0, Math.Min(r.Width, r.Height) / 2);

    /// <summary>
    /// One segment per 1.5 pixels of radius, held to 6 to 32: radius 24 gives 16, and from 48 up it
    /// stays at 32.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius / 1.5f), 6, 32);
}
