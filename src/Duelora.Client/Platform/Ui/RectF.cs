/*
 * Carries the bounds and clip areas that layout computes, deriving the far edges from position and
 * size and treating them as exclusive.
 */
namespace Duelora.Client.Platform.Ui;

/// <summary>An axis-aligned rectangle, y pointing down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public static readonly RectF Empty = new(0, 0, 0, 0);

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public bool Contains(float x, float y) => x >= X && y >= Y && x < Right && y < Bottom;

    public RectF Intersect(RectF other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var bottom = Math.Min(Bottom, other.Bottom);
        // Rectangles that are apart or only touch give zero size, never a negative one: X 0 to 10
        // against 10 to 20 yields x 10, width 0.
        return right <= x || bottom <= y ? new RectF(x, y, 0, 0) : new RectF(x, y, right - x, bottom - y);
    }

    public bool Overlaps(RectF other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;
}
