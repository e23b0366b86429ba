namespace Duelora.Desktop.Rendering;

/// <summary>
/// The codepoints baked into the font atlases: Latin, Latin-1, general punctuation, the
/// currency signs and the few symbols the screens draw. Other characters (typed or from the
/// service) are added as they first appear, and the atlases are rebuilt once.
/// </summary>
public sealed class GlyphSet
{
    public const int MaxGlyphs = 4096;

    private static readonly (int From, int To)[] Initial =
    [
        (0x20, 0x7E),
        (0xA0, 0xFF),
        (0x2010, 0x2027),
        (0x2030, 0x203A),
        (0x20AC, 0x20AC),
        (0x20B9, 0x20B9),
        (0x2190, 0x2193),
        (0x2713, 0x2715),
        (0x25B2, 0x25BC),
        (0x25CF, 0x25CF),
    ];

    private readonly SortedSet<int> codepoints = [];

    public GlyphSet()
    {
        foreach (var (from, to) in Initial)
        {
            for (var cp = from; cp <= to; cp++)
            {
                codepoints.Add(cp);
            }
        }
    }

    /// <summary>Incremented whenever a codepoint is added, so the atlases know they are stale.</summary>
    public int Version { get; private set; }

    /// <summary>Adds a printable codepoint; false when it was there, is a control character, or the set is full.</summary>
    public bool Add(int codepoint)
    {
        if (codepoint < 0x20 || (codepoint >= 0x7F && codepoint < 0xA0) || codepoints.Count >= MaxGlyphs || !codepoints.Add(codepoint))
        {
            return false;
        }

        Version++;
        return true;
    }

    public int[] ToArray() => [.. codepoints];
}
