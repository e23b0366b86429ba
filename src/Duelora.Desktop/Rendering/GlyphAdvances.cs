using Raylib_cs;

namespace Duelora.Desktop.Rendering;

/// <summary>
/// The advance of every codepoint of one face, per pixel of type size, read once at a large
/// reference size. Layout uses these at every size, so text measures the same whatever sizes
/// have been rasterised, and measuring never builds an atlas.
/// </summary>
internal sealed unsafe class GlyphAdvances
{
    private const int ReferencePx = 128;

    private readonly Dictionary<int, float> perPixel = [];
    private readonly HashSet<int> missing = [];

    public GlyphAdvances(byte[] face, int[] codepoints)
    {
        fixed (byte* data = face)
        fixed (int* wanted = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, face.Length, ReferencePx, wanted, codepoints.Length, FontType.Default);
            if (glyphs is null)
            {
                Fallback = 0.5f;
                return; // not a face raylib can read: IsUsable stays false
            }

            for (var i = 0; i < codepoints.Length; i++)
            {
                var glyph = glyphs[i];
                if (glyph.AdvanceX == 0 && glyph.Image.Width == 0)
                {
                    missing.Add(codepoints[i]); // the face has no such glyph
                    continue;
                }

                perPixel[codepoints[i]] = glyph.AdvanceX / (float)ReferencePx;
            }

            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }

        Fallback = perPixel.TryGetValue('?', out var q) ? q : 0.5f;
    }

    /// <summary>False when the file is not a font, or has none of the basic Latin letters.</summary>
    public bool IsUsable => perPixel.ContainsKey('a') && perPixel.ContainsKey('A');

    /// <summary>The advance per pixel of type size of the glyph drawn for missing characters.</summary>
    public float Fallback { get; }

    /// <summary>False for a codepoint the face lacks or that was not read yet.</summary>
    public bool TryGet(int codepoint, out float advance) => perPixel.TryGetValue(codepoint, out advance);

    /// <summary>The codepoints the face has, for an atlas of just those.</summary>
    public int[] Known => [.. perPixel.Keys];

    /// <summary>True when the face was asked for the codepoint and has no glyph for it.</summary>
    public bool Lacks(int codepoint) => missing.Contains(codepoint);
}
