namespace Duelora.Client.Platform.Text;

/// <summary>One laid-out line: a range of the source text and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width)
{
    public int End => Start + Length;
}
