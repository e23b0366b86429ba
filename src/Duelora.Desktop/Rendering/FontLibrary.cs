using System.Numerics;
using Duelora.Client.Platform.Text;
using Raylib_cs;

namespace Duelora.Desktop.Rendering;

/// <summary>
/// The window's fonts: the regular and bold faces rasterised at exactly the pixel sizes that
/// are drawn (so text stays crisp at any window scale), each atlas built on first use and
/// kept while it is in use. Widths come from <see cref="GlyphAdvances"/>, so they scale
/// linearly with the size. Characters outside <see cref="GlyphSet"/> join it when first
/// measured, and everything is rebuilt at the start of the next frame. A character the face
/// lacks is drawn from the first fallback face that has it (other scripts, symbols, emoji in
/// outline), and as "?" only when none has. Without a usable font file, raylib's built-in font
/// is scaled instead.
/// </summary>
public sealed class FontLibrary : IFontMetrics, IDisposable
{
    private const int MaxCachedAtlases = 48;

    private readonly byte[]? regularData;
    private readonly byte[]? boldData;
    private readonly string regularType;
    private readonly string boldType;
    private readonly GlyphSet glyphs = new();
    private readonly Dictionary<(int Face, bool Bold, int Px), FontAtlas> atlases = [];
    private readonly Dictionary<(int Face, bool Bold, int Px), long> lastUsed = [];
    private readonly List<FallbackFace> fallbacks = [];
    private GlyphAdvances? regularAdvances;
    private GlyphAdvances? boldAdvances;
    private FontAtlas? builtIn;
    private int builtVersion;
    private long frame;

    private FontLibrary(string? regularPath, byte[]? regular, byte[]? bold, string? boldPath)
    {
        RegularPath = regularPath;
        regularData = regular;
        boldData = bold ?? regular;
        regularType = TypeOf(regularPath);
        boldType = TypeOf(boldPath ?? regularPath);
    }

    /// <summary>
    /// The chosen face (null: the system's), checked to be a font raylib can read; a file that
    /// is not one gives way to the system's face, and without any, raylib's built-in font.
    /// </summary>
    public static FontLibrary Open(string? chosen)
    {
        var library = TryOpen(FontDiscovery.Find(chosen));
        if (library is null && !string.IsNullOrWhiteSpace(chosen))
        {
            Console.Error.WriteLine($"[error] The font {chosen} cannot be read; using the system font");
            library = TryOpen(FontDiscovery.Find(null));
        }

        return library ?? new FontLibrary(null, null, null, null);
    }

    private static FontLibrary? TryOpen((string? Regular, string? Bold) faces)
    {
        if (faces.Regular is null || Read(faces.Regular) is not { } regular)
        {
            return null;
        }

        var bold = faces.Bold is null ? null : Read(faces.Bold);
        var library = new FontLibrary(faces.Regular, regular, bold, bold is null ? null : faces.Bold);
        var advances = library.Advances(false);
        if (!advances.IsUsable)
        {
            return null;
        }

        if (bold is not null && !library.Advances(true).IsUsable)
        {
            library = new FontLibrary(faces.Regular, regular, null, null) { regularAdvances = advances };
        }

        foreach (var path in FontDiscovery.Fallbacks(faces.Regular))
        {
            if (Read(path) is { } data)
            {
                library.fallbacks.Add(new FallbackFace(data, TypeOf(path)));
            }
        }

        return library;
    }

    /// <summary>A face that lends the glyphs the main one lacks; its advances are read for the same glyph set.</summary>
    private sealed class FallbackFace(byte[] data, string type)
    {
        public byte[] Data { get; } = data;

        public string Type { get; } = type;

        public GlyphAdvances? Advances { get; set; }
    }

    private static byte[]? Read(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public string? RegularPath { get; }

    /// <summary>True when no TrueType face could be used and raylib's own font draws the text.</summary>
    public bool UsesBuiltIn => regularData is null;

    /// <summary>Bold is drawn by overstriking when only a regular face was found.</summary>
    public bool SynthesisesBold => boldData is null || ReferenceEquals(boldData, regularData);

    public float Advance(int codepoint, float size, bool bold)
    {
        if (Invisible(codepoint))
        {
            return 0;
        }

        var overstrike = bold && SynthesisesBold ? Overstrike(size) : 0;
        if (UsesBuiltIn)
        {
            var atlas = Atlas(size, bold);
            return (atlas.Advance(codepoint) * (size / atlas.Px)) + overstrike;
        }

        var advances = Advances(bold);
        if (!advances.TryGet(codepoint, out var perPixel))
        {
            if (!advances.Lacks(codepoint))
            {
                glyphs.Add(codepoint);
                perPixel = advances.Fallback;
            }
            else if (FaceFor(codepoint) is > 0 and var face)
            {
                FallbackAdvances(face).TryGet(codepoint, out perPixel);
                overstrike = bold ? Overstrike(size) : 0;
            }
            else
            {
                perPixel = advances.Fallback;
            }
        }

        return (perPixel * size) + overstrike;
    }

    /// <summary>
    /// The parts of an emoji sequence that only shape the glyphs around them (variation selectors,
    /// joiners, tags) take no room and draw nothing; a skin-tone modifier no face draws is left out
    /// too, so "🌧️" reads as the cloud rather than the cloud and a "?".
    /// </summary>
    private bool Invisible(int codepoint) =>
        codepoint is (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF) or (>= 0xE0020 and <= 0xE007F) or 0x200C or 0x200D or 0x2060
        || (codepoint is >= 0x1F3FB and <= 0x1F3FF && !UsesBuiltIn && FaceFor(codepoint) < 0);

    /// <summary>The face that draws a codepoint: 0 the main face, k the k-th fallback, -1 none (it draws as "?").</summary>
    private int FaceFor(int codepoint)
    {
        if (UsesBuiltIn || Advances(false).TryGet(codepoint, out _))
        {
            return 0;
        }

        if (!Advances(false).Lacks(codepoint))
        {
            return 0; // not read yet: the next frame knows
        }

        for (var i = 0; i < fallbacks.Count; i++)
        {
            if (FallbackAdvances(i + 1).TryGet(codepoint, out _))
            {
                return i + 1;
            }
        }

        return -1;
    }

    private GlyphAdvances FallbackAdvances(int face) =>
        fallbacks[face - 1].Advances ??= new GlyphAdvances(fallbacks[face - 1].Data, glyphs.ToArray());

    public float LineHeight(float size) => MathF.Ceiling(size * Theme.AppTheme.LineHeight);

    /// <summary>Counts the atlases unloaded: a new one may reuse a freed texture's id with other pixels.</summary>
    public int Generation { get; private set; }

    /// <summary>Rebuilds the fonts when new characters appeared during the last frame.</summary>
    public void BeginFrame()
    {
        frame++;
        if (glyphs.Version == builtVersion)
        {
            return;
        }

        builtVersion = glyphs.Version;
        regularAdvances = null;
        boldAdvances = null;
        foreach (var fallback in fallbacks)
        {
            fallback.Advances = null;
        }

        UnloadAtlases();
    }

    /// <summary>Draws one line of text with its top-left corner at a pixel position.</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 topLeft, float size, bool bold, Color color)
    {
        var atlas = Atlas(size, bold);
        var scale = size / atlas.Px;
        var x = topLeft.X;
        var y = MathF.Round(topLeft.Y + ((LineHeight(size) - size) / 2));
        var overstrike = bold && SynthesisesBold ? Overstrike(size) : 0;
        var advances = UsesBuiltIn ? null : Advances(bold);
        foreach (var rune in text.EnumerateRunes())
        {
            var codepoint = rune.Value;
            if (Invisible(codepoint))
            {
                continue;
            }

            var drawWith = atlas;
            var strike = overstrike;
            if (advances is not null && !advances.TryGet(codepoint, out _))
            {
                var face = FaceFor(codepoint);
                if (face > 0)
                {
                    drawWith = Atlas(size, bold: false, face);
                    strike = bold ? Overstrike(size) : 0;
                }
                else
                {
                    codepoint = '?';
                }
            }

            if (rune.Value != ' ')
            {
                // Whole pixels keep the glyphs as sharp as they were rasterised.
                var at = new Vector2(MathF.Round(x), y);
                var glyphScale = size / drawWith.Px;
                drawWith.Draw(codepoint, at, glyphScale, color);
                if (strike > 0)
                {
                    drawWith.Draw(codepoint, at with { X = at.X + strike }, glyphScale, color);
                }
            }

            x += Advance(rune.Value, size, bold);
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

    private FontAtlas Atlas(float size, bool bold, int face = 0)
    {
        if (UsesBuiltIn)
        {
            return builtIn ??= new FontAtlas(Raylib.GetFontDefault(), owned: false);
        }

        var px = Math.Clamp((int)MathF.Round(size), 6, 512);
        var key = (face, bold && !SynthesisesBold && face == 0, px);
        lastUsed[key] = frame;
        if (atlases.TryGetValue(key, out var atlas))
        {
            return atlas;
        }

        if (atlases.Count >= MaxCachedAtlases)
        {
            EvictLeastRecent();
        }

        if (face > 0)
        {
            // A fallback atlas holds only what that face lends.
            var lent = FallbackAdvances(face).Known;
            var fallback = fallbacks[face - 1];
            var lender = Raylib.LoadFontFromMemory(fallback.Type, fallback.Data, px, lent, lent.Length);
            Raylib.SetTextureFilter(lender.Texture, TextureFilter.Bilinear);
            atlas = new FontAtlas(lender, owned: true);
            atlases[key] = atlas;
            return atlas;
        }

        var codepoints = glyphs.ToArray();
        var font = Raylib.LoadFontFromMemory(key.Item2 ? boldType : regularType, key.Item2 ? boldData! : regularData!, px, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        atlas = new FontAtlas(font, owned: true);
        atlases[key] = atlas;
        return atlas;
    }

    private GlyphAdvances Advances(bool bold) => bold && !SynthesisesBold
        ? boldAdvances ??= new GlyphAdvances(boldData!, glyphs.ToArray())
        : regularAdvances ??= new GlyphAdvances(regularData!, glyphs.ToArray());

    /// <summary>Drops the atlas drawn longest ago (a size left behind by a resize), never one used in this frame.</summary>
    private void EvictLeastRecent()
    {
        var oldest = atlases.Keys.MinBy(k => lastUsed.GetValueOrDefault(k));
        if (lastUsed.GetValueOrDefault(oldest) < frame)
        {
            atlases[oldest].Dispose();
            atlases.Remove(oldest);
            Generation++;
            lastUsed.Remove(oldest);
        }
    }

    private void UnloadAtlases()
    {
        foreach (var atlas in atlases.Values)
        {
            atlas.Dispose();
        }

        Generation += atlases.Count;
        atlases.Clear();
        lastUsed.Clear();
    }
}
