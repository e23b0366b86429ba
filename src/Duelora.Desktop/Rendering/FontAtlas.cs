/*
 * Maps codepoints to glyph numbers once, in the constructor, so that measuring and drawing look up
 * the same glyph; advances are in pixels at Px, and the caller scales them by size / Px.
 */
using System.Numerics;
using Raylib_cs;

namespace Duelora.Desktop.Rendering;

/// <summary>One raylib font at one pixel size, with a codepoint index raylib itself lacks (it searches linearly).</summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private readonly Font font;
    /// <summary>
    /// True makes Dispose unload the font, and also drops the extra pixel in Advance.
    /// </summary>
    private readonly bool owned;
    private readonly Dictionary<int, int> index = [];
    private readonly int fallback;

    public FontAtlas(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            index.TryAdd(font.Glyphs[i].Value, i);
        }

        // Without a '?' this is glyph 0, which exists only if the font has glyphs, hence the
        // GlyphCount checks before indexing.
        fallback = index.TryGetValue('?', out var q) ? q : 0;
    }

    /// <summary>The pixel size the glyphs were rasterised at.</summary>
    public int Px => Math.Max(1, font.BaseSize);

    public float Advance(int codepoint)
    {
        var i = index.TryGetValue(codepoint, out var found) ? found : fallback;
        if (font.GlyphCount == 0)
        {
            return 0;
        }

        var glyph = font.Glyphs[i];
        // A zero AdvanceX gives way to the glyph's right edge: width 5 with offset 1 advances 6.
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
        return owned ? advance : advance + 1; // raylib spaces its built-in font by one pixel per glyph
    }

    public void Draw(int codepoint, Vector2 position, float scale, Color color)
    {
        if (font.GlyphCount == 0)
        {
            return;
        }

        var i = index.TryGetValue(codepoint, out var found) ? found : fallback;
        var rec = font.Recs[i];
        var glyph = font.Glyphs[i];
        float pad = font.GlyphPadding;
        // Source and target grow by the same padding, so the glyph itself stays put: offset 2,
        // padding 4 and scale 0.5 start the target 1 pixel left of position.
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2 * pad), rec.Height + (2 * pad));
        var target = new Rectangle(
            position.X + ((glyph.OffsetX - pad) * scale),
            position.Y + ((glyph.OffsetY - pad) * scale),
            (rec.Width + (2 * pad)) * scale,
            (rec.Height + (2 * pad)) * scale);
        Paint.Texture(font.Texture, source, target, color);
    }

    public void Dispose()
    {
        if (owned)
        {
            Raylib.UnloadFont(font);
        }
    }
}
