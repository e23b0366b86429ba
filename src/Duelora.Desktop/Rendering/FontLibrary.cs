using System.Numerics;
using Raylib_cs;

namespace Duelora.Desktop.Rendering;

/// <summary>
/// The window's fonts: the regular and bold faces rasterised at exactly the pixel sizes the
/// frame asks for (so text stays crisp at any window scale), each atlas built on first use
/// and kept. Characters outside <see cref="GlyphSet"/> join it when first measured, and the
/// atlases are rebuilt at the start of the next frame. Without a usable font file, raylib's
/// built-in font is scaled instead.
/// </summary>
public sealed class FontLibrary : IFontMetrics, IDisposable
{
    private const int MaxCachedAtlases = 48;

    private readonly byte[]? regularData;
    private readonly byte[]? boldData;
    private readonly string regularType;
    private readonly string boldType;
    private readonly GlyphSet glyphs = new();
    private readonly Dictionary<(bool Bold, int Px), FontAtlas> atlases = [];
    private FontAtlas? builtIn;
    private int builtVersion;

    public FontLibrary(string? regularPath, string? boldPath)
    {
        RegularPath = regularPath;
        regularData = regularPath is null ? null : File.ReadAllBytes(regularPath);
        boldData = boldPath is null ? regularData : File.ReadAllBytes(boldPath);
        regularType = TypeOf(regularPath);
        boldType = TypeOf(boldPath ?? regularPath);
    }

    public string? RegularPath { get; }

    /// <summary>True when no TrueType face could be used and raylib's own font draws the text.</summary>
    public bool UsesBuiltIn => regularData is null;

    /// <summary>Bold is drawn by overstriking when only a regular face was found.</summary>
    public bool SynthesisesBold => boldData is null || ReferenceEquals(boldData, regularData);

    public float Advance(int codepoint, float size, bool bold)
    {
        var atlas = Atlas(size, bold);
        if (!atlas.Has(codepoint) && !UsesBuiltIn)
        {
            glyphs.Add(codepoint);
        }

        return atlas.Advance(codepoint) * (size / atlas.Px) + (bold && SynthesisesBold ? Overstrike(size) : 0);
    }

    public float LineHeight(float size) => MathF.Ceiling(size * Theme.AppTheme.LineHeight);

    /// <summary>Rebuilds the atlases when new characters appeared during the last frame.</summary>
    public void BeginFrame()
    {
        if (glyphs.Version == builtVersion)
        {
            return;
        }

        builtVersion = glyphs.Version;
        UnloadAtlases();
    }

    /// <summary>Draws one line of text with its top-left corner at a pixel position.</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float size, bool bold, Color color)
    {
        var atlas = Atlas(size, bold);
        var scale = size / atlas.Px;
        var x = MathF.Round(topLeft.X);
        var y = MathF.Round(topLeft.Y + ((LineHeight(size) - size) / 2));
        var overstrike = bold && SynthesisesBold ? Overstrike(size) : 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value != ' ')
            {
                atlas.Draw(rune.Value, new Vector2(x, y), scale, color);
                if (overstrike > 0)
                {
                    atlas.Draw(rune.Value, new Vector2(x + overstrike, y), scale, color);
                }
            }

            x += (atlas.Advance(rune.Value) * scale) + overstrike;
        }
    }

    public void Dispose()
    {
        UnloadAtlases();
        builtIn = null;
    }

    private static float Overstrike(float size) => MathF.Max(1, MathF.Round(size / 28));

    private static string TypeOf(string? path) =>
        path is not null && path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? ".otf" : ".ttf";

    private FontAtlas Atlas(float size, bool bold)
    {
        if (UsesBuiltIn)
        {
            return builtIn ??= new FontAtlas(Raylib.GetFontDefault(), owned: false);
        }

        var px = Math.Clamp((int)MathF.Round(size), 6, 512);
        var key = (bold && !SynthesisesBold, px);
        if (atlases.TryGetValue(key, out var atlas))
        {
            return atlas;
        }

        if (atlases.Count >= MaxCachedAtlases)
        {
            UnloadAtlases();
        }

        var codepoints = glyphs.ToArray();
        var font = Raylib.LoadFontFromMemory(key.Item1 ? boldType : regularType, key.Item1 ? boldData! : regularData!, px, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        atlas = new FontAtlas(font, owned: true);
        atlases[key] = atlas;
        return atlas;
    }

    private void UnloadAtlases()
    {
        foreach (var atlas in atlases.Values)
        {
            atlas.Dispose();
        }

        atlases.Clear();
    }
}
