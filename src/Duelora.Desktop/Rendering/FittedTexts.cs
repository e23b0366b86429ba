using Duelora.Client.Platform.Text;

namespace Duelora.Desktop.Rendering;

/// <summary>
/// Lines cut to their box with an ellipsis, kept from frame to frame: a list draws the same
/// cut texts every frame, and cutting afresh would make a new string each time. The set is
/// dropped whole when it grows past a few screens' worth.
/// </summary>
internal sealed class FittedTexts(IFontMetrics fonts)
{
    private const int MaxKept = 1024;

    private readonly Dictionary<(string Text, int Start, int Length, float Size, bool Bold, float Width), (string Text, float Width)> kept = [];

    public (string Text, float Width) Fit(string text, TextLine line, float size, bool bold, float width)
    {
        var key = (text, line.Start, line.Length, size, bold, width);
        if (kept.TryGetValue(key, out var fitted))
        {
            return fitted;
        }

        if (kept.Count >= MaxKept)
        {
            kept.Clear();
        }

        var cut = TextLayout.Fit(fonts, text.Substring(line.Start, line.Length), size, bold, width);
        fitted = (cut, TextLayout.Measure(fonts, cut, size, bold));
        kept[key] = fitted;
        return fitted;
    }
}
