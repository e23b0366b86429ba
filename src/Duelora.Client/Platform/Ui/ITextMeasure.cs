namespace Duelora.Client.Platform.Ui;

/// <summary>
/// How much room wrapped text takes, in canvas units, as the renderer will draw it: layouts
/// whose boxes grow with their text (chat bubbles) size them with it. The window measures
/// with its fonts; a headless host uses <see cref="EstimatedTextMeasure"/>.
/// </summary>
public interface ITextMeasure
{
    /// <summary>The width of one line of <paramref name="text"/> at <paramref name="size"/>.</summary>
    float Width(ReadOnlySpan<char> text, float size, bool bold);

    /// <summary>The height of <paramref name="text"/> wrapped at <paramref name="width"/> (words longer than a line break between characters).</summary>
    float WrappedHeight(string text, float size, bool bold, float width);
}
