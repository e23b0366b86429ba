using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Text;

/// <summary>The window's fonts as the client's text measure: widths scale linearly with the size, so canvas sizes measure in canvas units.</summary>
public sealed class FontTextMeasure(IFontMetrics fonts) : ITextMeasure
{
    public float Width(ReadOnlySpan<char> text, float size, bool bold) => TextLayout.Measure(fonts, text, size, bold);

    public float WrappedHeight(string text, float size, bool bold, float width) =>
        TextLayout.Lines(fonts, text, size, bold, width, wrap: true).Count * fonts.LineHeight(size);
}
