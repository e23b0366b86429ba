using Duelora.Client.Platform.Ui;

namespace Duelora.Desktop.Rendering;

/// <summary>
/// Nested clipping for the draw walk. Raylib's scissor replaces the active one, so every push
/// intersects with what is already active and every pop restores the outer rectangle; the
/// rectangle handed to <c>apply</c> (null: no clipping) is the one raylib should use.
/// </summary>
public sealed class ScissorStack(Action<RectF?> apply)
{
    private readonly Stack<RectF> stack = new();

    public RectF? Current => stack.Count > 0 ? stack.Peek() : null;

    public int Depth => stack.Count;

    /// <summary>Narrows the clip to <paramref name="rect"/>; returns the rectangle now in force.</summary>
    public RectF Push(RectF rect)
    {
        var clipped = stack.Count > 0 ? stack.Peek().Intersect(rect) : rect;
        stack.Push(clipped);
        apply(clipped);
        return clipped;
    }

    public void Pop()
    {
        if (stack.Count == 0)
        {
            throw new InvalidOperationException("Scissor stack underflow: more pops than pushes.");
        }

        stack.Pop();
        apply(Current);
    }

    /// <summary>True when something inside <paramref name="rect"/> could be visible under the current clip.</summary>
    public bool IsVisible(RectF rect) => stack.Count == 0 ? !rect.IsEmpty : !stack.Peek().IsEmpty && stack.Peek().Overlaps(rect);
}
