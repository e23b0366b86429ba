using System.Numerics;
using Raylib_cs;

namespace Duelora.Desktop.Rendering;

/// <summary>
/// Smooth edges for curved and slanted shapes without multisampling: each shape is drawn as
/// triangles whose outline carries a fringe one pixel wide, opaque on its inner side and
/// transparent on its outer, so an edge pixel gets about the share of colour the shape covers.
/// Multisampling the whole frame costs far more under software GL than these few triangles.
/// Shapes are built from outlines at an offset (a rounded rectangle grown by d is the same
/// rectangle grown by d with its radius grown by d), so the inner and outer side of every
/// fringe have the same number of points. Everything runs on raylib's batch, untextured.
/// </summary>
internal static class EdgeSmoothing
{
    private const float Half = 0.5f;
    private const int MaxPoints = 4 * 33;

    [ThreadStatic]
    private static Vector2[]? scratch;

    /// <summary>A filled rounded rectangle; <paramref name="radius"/> in pixels, at most half the shorter side.</summary>
    public static void RoundedFill(Rectangle r, float radius, int segments, Color color)
    {
        var points = Scratch();
        var inner = points.AsSpan(0, MaxPoints);
        var outer = points.AsSpan(MaxPoints, MaxPoints);
        var n = RoundedPath(r, radius, segments, -Half, inner);
        RoundedPath(r, radius, segments, Half, outer);
        Begin((3 * n) + (6 * n));
        Fan(inner[..n], color);
        Fringe(inner[..n], outer[..n], color, closed: true);
        End();
    }

    /// <summary>
    /// The band between the outlines of a rounded rectangle grown by <paramref name="outerOffset"/>
    /// and by <paramref name="innerOffset"/> (negative: shrunk), as an outline or a focus ring.
    /// </summary>
    public static void RoundedBand(Rectangle r, float radius, int segments, float outerOffset, float innerOffset, Color color)
    {
        var width = outerOffset - innerOffset;
        if (width < 1)
        {
            // Thinner than a pixel: a pixel-wide band as faint as the share it covers.
            color.A = (byte)(color.A * Math.Max(0, width));
            var middle = (outerOffset + innerOffset) / 2;
            (outerOffset, innerOffset) = (middle + Half, middle - Half);
        }

        var points = Scratch();
        var outside = points.AsSpan(0, MaxPoints);
        var outerSolid = points.AsSpan(MaxPoints, MaxPoints);
        var innerSolid = points.AsSpan(2 * MaxPoints, MaxPoints);
        var inside = points.AsSpan(3 * MaxPoints, MaxPoints);
        var n = RoundedPath(r, radius, segments, outerOffset + Half, outside);
        RoundedPath(r, radius, segments, outerOffset - Half, outerSolid);
        RoundedPath(r, radius, segments, innerOffset + Half, innerSolid);
        RoundedPath(r, radius, segments, innerOffset - Half, inside);
        Begin(3 * 6 * n);
        Fringe(outerSolid[..n], outside[..n], color, closed: true);
        Band(outerSolid[..n], innerSolid[..n], color, closed: true);
        Fringe(innerSolid[..n], inside[..n], color, closed: true);
        End();
    }

    public static void Circle(Vector2 centre, float radius, Color color)
    {
        var segments = Math.Clamp((int)(radius / 3), 3, 32);
        RoundedFill(new Rectangle(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), radius, segments, color);
    }

    /// <summary>Part of a ring between two radii, from one angle to another (degrees, clockwise on screen from the x axis).</summary>
    public static void Arc(Vector2 centre, float inner, float outer, float startDeg, float endDeg, int segments, Color color)
    {
        segments = Math.Clamp(segments, 1, MaxPoints - 1);
        var n = segments + 1;
        var points = Scratch();
        var outside = points.AsSpan(0, n);
        var outerSolid = points.AsSpan(MaxPoints, n);
        var innerSolid = points.AsSpan(2 * MaxPoints, n);
        var inside = points.AsSpan(3 * MaxPoints, n);
        for (var i = 0; i < n; i++)
        {
            var angle = float.DegreesToRadians(startDeg + ((endDeg - startDeg) * i / segments));
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            outside[i] = centre + (d * (outer + Half));
            outerSolid[i] = centre + (d * (outer - Half));
            innerSolid[i] = centre + (d * Math.Max(0, inner + Half));
            inside[i] = centre + (d * Math.Max(0, inner - Half));
        }

        Begin(3 * 6 * n);
        Fringe(outerSolid, outside, color, closed: false);
        Band(outerSolid, innerSolid, color, closed: false);
        if (inner > Half)
        {
            Fringe(innerSolid, inside, color, closed: false);
        }

        End();
    }

    /// <summary>A straight stroke with square ends.</summary>
    public static void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var along = b - a;
        if (along.LengthSquared() < 1e-6f)
        {
            return;
        }

        along = Vector2.Normalize(along);
        var across = new Vector2(-along.Y, along.X) * (width / 2);
        Span<Vector2> corners = [a - across, b - across, b + across, a + across];
        Convex(corners, color);
    }

    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Span<Vector2> corners = [a, b, c];
        Convex(corners, color);
    }

    /// <summary>A convex polygon, its edges moved half a pixel in for the solid part and half a pixel out for the fringe.</summary>
    private static void Convex(Span<Vector2> corners, Color color)
    {
        var n = corners.Length;
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var (p, q) = (corners[i], corners[(i + 1) % n]);
            area += (p.X * q.Y) - (q.X * p.Y);
        }

        if (MathF.Abs(area) < 1e-4f)
        {
            return;
        }

        // Outward normals point left of each edge for one winding and right for the other.
        var sign = area > 0 ? 1f : -1f;
        Span<Vector2> inner = stackalloc Vector2[n];
        Span<Vector2> outer = stackalloc Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var (prev, p, next) = (corners[(i + n - 1) % n], corners[i], corners[(i + 1) % n]);
            var n0 = Normal(p - prev, sign);
            var n1 = Normal(next - p, sign);
            var miter = n0 + n1;
            var length = miter.LengthSquared();
            // The offset point that keeps both edges half a pixel away, bounded at sharp corners.
            var offset = length < 1e-6f ? n0 : miter * Math.Min(4f, 2f / length);
            inner[i] = p - (offset * Half);
            outer[i] = p + (offset * Half);
        }

        Begin((3 * n) + (6 * n));
        Fan(inner, color);
        Fringe(inner, outer, color, closed: true);
        End();
    }

    private static Vector2 Normal(Vector2 edge, float sign)
    {
        var length = edge.Length();
        return length < 1e-6f ? Vector2.Zero : new Vector2(edge.Y, -edge.X) * (sign / length);
    }

    /// <summary>The outline of a rounded rectangle grown by <paramref name="offset"/>, clockwise on screen from the top-left corner's arc.</summary>
    private static int RoundedPath(Rectangle r, float radius, int segments, float offset, Span<Vector2> into)
    {
        segments = Math.Clamp(segments, 1, (MaxPoints / 4) - 1);
        var grown = Math.Max(0, radius + offset);
        var inset = radius; // the arcs' centres stay where the shape's own are
        Span<Vector2> centres =
        [
            new(r.X + inset, r.Y + inset),
            new(r.X + r.Width - inset, r.Y + inset),
            new(r.X + r.Width - inset, r.Y + r.Height - inset),
            new(r.X + inset, r.Y + r.Height - inset),
        ];
        var count = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            // Top-left from 180° to 270°, then each corner a quarter turn on (y points down).
            var from = 180 + (90 * corner);
            for (var s = 0; s <= segments; s++)
            {
                var angle = float.DegreesToRadians(from + (90f * s / segments));
                var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                // Where the radius has shrunk to nothing, the corner is square at the offset.
                into[count++] = offset >= -radius
                    ? centres[corner] + (d * grown)
                    : centres[corner] + (Diagonal(corner) * (radius + offset));
            }
        }

        return count;
    }

    private static Vector2 Diagonal(int corner) => corner switch
    {
        0 => new Vector2(-1, -1),
        1 => new Vector2(1, -1),
        2 => new Vector2(1, 1),
        _ => new Vector2(-1, 1),
    };

    private static Vector2[] Scratch() => scratch ??= new Vector2[4 * MaxPoints];

    private static void Begin(int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Fan(ReadOnlySpan<Vector2> polygon, Color color)
    {
        for (var i = 1; i + 1 < polygon.Length; i++)
        {
            Vertex(polygon[0], color);
            Vertex(polygon[i], color);
            Vertex(polygon[i + 1], color);
        }
    }

    /// <summary>A strip from the solid edge (full colour) to the transparent one.</summary>
    private static void Fringe(ReadOnlySpan<Vector2> solid, ReadOnlySpan<Vector2> clear, Color color, bool closed) =>
        Strip(solid, clear, color, color with { A = 0 }, closed);

    private static void Band(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, Color color, bool closed) =>
        Strip(a, b, color, color, closed);

    private static void Strip(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, Color colorA, Color colorB, bool closed)
    {
        var n = a.Length;
        var edges = closed ? n : n - 1;
        for (var i = 0; i < edges; i++)
        {
            var j = (i + 1) % n;
            Vertex(a[i], colorA);
            Vertex(b[i], colorB);
            Vertex(b[j], colorB);
            Vertex(a[i], colorA);
            Vertex(b[j], colorB);
            Vertex(a[j], colorA);
        }
    }

    private static void Vertex(Vector2 p, Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
