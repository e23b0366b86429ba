using System.Numerics;
using Duelora.Client.Platform.Ui;
using Raylib_cs;

namespace Duelora.Desktop.Rendering;

internal enum DrawKind : byte
{
    Clear,
    Rect,
    Gradient,
    Rounded,
    RectLines,
    RoundedLines,
    Circle,
    Ring,
    Line,
    Triangle,
    Texture,
}

/// <summary>
/// One raylib draw call with its arguments and the clip it runs under, as <see cref="DrawList"/>
/// records it: it can be compared with the same call of another frame, tell the pixels it may
/// touch, and tell the pixels it surely paints over (an opaque fill).
/// </summary>
internal struct DrawCommand : IEquatable<DrawCommand>
{
    public DrawKind Kind;
    public Color Color;
    public Color Color2;
    public Rectangle Target;
    public Rectangle Source;
    public Vector2 A;
    public Vector2 B;
    public Vector2 C;
    public float P0;
    public float P1;
    public float P2;
    public float P3;
    public Texture2D Texture;
    public bool Clipped;
    public RectF Clip;

    /// <summary>The window pixels the call may change, clip applied (edges widened by a pixel for smoothing).</summary>
    public readonly RectF Touches()
    {
        var r = Kind switch
        {
            DrawKind.RoundedLines => Paint.Outset(Rect(Target), Math.Max(0, P1)),
            DrawKind.Circle => new RectF(A.X - P0, A.Y - P0, 2 * P0, 2 * P0),
            DrawKind.Ring => new RectF(A.X - P1, A.Y - P1, 2 * P1, 2 * P1),
            DrawKind.Line => Paint.Outset(Around(A, B, B), P0),
            DrawKind.Triangle => Around(A, B, C),
            _ => Rect(Target),
        };
        // Smoothed edges reach half a pixel out, a sharp corner's up to two; the scissor
        // raylib applies is the clip widened to whole pixels.
        r = Paint.Outset(r, 2.5f);
        return Clipped ? r.Intersect(Paint.Outset(Clip, 1)) : r;
    }

    /// <summary>The window pixels the call surely paints opaque, clip applied; empty for anything that lets what is below show.</summary>
    public readonly RectF Covers()
    {
        var r = Kind switch
        {
            DrawKind.Rect when Color.A == 255 => Rect(Target),
            DrawKind.Gradient when Color.A == 255 && Color2.A == 255 => Rect(Target),
            // Inside a rounded rectangle, every corner arc stays outside the rectangle inset by 0.3 of its radius.
            DrawKind.Rounded when Color.A == 255 => Paint.Inset(Rect(Target), 0.3f * P0),
            _ => default,
        };
        if (r.IsEmpty)
        {
            return default;
        }

        r = Paint.Inset(r, 1);
        return Clipped ? r.Intersect(Clip) : r;
    }

    public readonly void Execute()
    {
        switch (Kind)
        {
            case DrawKind.Clear:
                Raylib.ClearBackground(Color);
                break;
            case DrawKind.Rect:
                Raylib.DrawRectangleRec(Target, Color);
                break;
            case DrawKind.Gradient:
                Raylib.DrawRectangleGradientV((int)Target.X, (int)Target.Y, (int)Target.Width, (int)Target.Height, Color, Color2);
                break;
            case DrawKind.Rounded:
                EdgeSmoothing.RoundedFill(Target, P0, (int)P2, Color);
                break;
            case DrawKind.RectLines:
                Raylib.DrawRectangleLinesEx(Target, P1, Color);
                break;
            case DrawKind.RoundedLines:
                EdgeSmoothing.RoundedBand(Target, P0, (int)P2, P1, P3, Color);
                break;
            case DrawKind.Circle:
                EdgeSmoothing.Circle(A, P0, Color);
                break;
            case DrawKind.Ring:
                EdgeSmoothing.Arc(A, P0, P1, P2, P3, (int)Source.X, Color);
                break;
            case DrawKind.Line:
                EdgeSmoothing.Line(A, B, P0, Color);
                break;
            case DrawKind.Triangle:
                EdgeSmoothing.Triangle(A, B, C, Color);
                break;
            case DrawKind.Texture:
                Raylib.DrawTexturePro(Texture, Source, Target, Vector2.Zero, 0, Color);
                break;
        }
    }

    public readonly bool Equals(DrawCommand other) =>
        Kind == other.Kind && Same(Color, other.Color) && Same(Color2, other.Color2) && Same(Target, other.Target) && Same(Source, other.Source)
        && A == other.A && B == other.B && C == other.C && P0 == other.P0 && P1 == other.P1 && P2 == other.P2 && P3 == other.P3
        && Texture.Id == other.Texture.Id && Texture.Width == other.Texture.Width && Texture.Height == other.Texture.Height
        && Clipped == other.Clipped && (!Clipped || Clip == other.Clip);

    public override readonly bool Equals(object? obj) => obj is DrawCommand other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Kind, Target.X, Target.Y, A, P0, Texture.Id);

    private static bool Same(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private static RectF Rect(Rectangle r) => new(r.X, r.Y, r.Width, r.Height);

    private static RectF Around(Vector2 a, Vector2 b, Vector2 c)
    {
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
