using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Duelora.Service.Accounts;

/// <summary>
/// What keeps one user from passing for another by name. A name's letters come from one script
/// (Japanese, Chinese and Korean writing, which mix Han with their own letters, count as one, and
/// may join Latin), so "аdmin" with a Cyrillic "а" is refused outright. And every name has a
/// fold (<see cref="Fold"/>): its look-alike letters of other scripts, full-width and compatibility
/// forms, 0/O, 1/l/I and "rn"/"m" all fold to one form, so a name whose fold is an existing
/// name's fold is refused even when it is written in one script ("асе" in Cyrillic for "ace").
/// The fold is coarse on purpose: it only ever costs a user a second choice of name.
/// </summary>
public static class UserNames
{
    public const string MixedScripts = "A user name uses the letters of one script only (for example all Latin or all Cyrillic).";
    public const string LooksTaken = "This user name looks like one that is taken. Please choose another.";

    // Capital letters of other scripts, and a few Latin ones, that are drawn like a Latin capital.
    private const string LookAlikes = "АВЕКМНОРСТХУЅІЈԀҮӀԚԜҺΑΒΕΖΗΙΚΜΝΟΡΤΥΧϜⱭꞬ";
    private const string LatinCapitals = "ABEKMHOPCTXYSIJDYIQWHABEZHIKMNOPTYXFAG";

    private static readonly (int From, int To, string Script)[] Scripts =
    [
        (0x0041, 0x005A, "Latin"), (0x0061, 0x007A, "Latin"), (0x00AA, 0x00AA, "Latin"), (0x00BA, 0x00BA, "Latin"),
        (0x00C0, 0x024F, "Latin"), (0x0250, 0x02AF, "Latin"), (0x1D00, 0x1DBF, "Latin"), (0x1E00, 0x1EFF, "Latin"),
        (0x2C60, 0x2C7F, "Latin"), (0xA720, 0xA7FF, "Latin"), (0xAB30, 0xAB6F, "Latin"),
        (0x0370, 0x03FF, "Greek"), (0x1F00, 0x1FFF, "Greek"),
        (0x0400, 0x052F, "Cyrillic"), (0x1C80, 0x1C8F, "Cyrillic"), (0x2DE0, 0x2DFF, "Cyrillic"), (0xA640, 0xA69F, "Cyrillic"),
        (0x0530, 0x058F, "Armenian"), (0x0590, 0x05FF, "Hebrew"), (0xFB1D, 0xFB4F, "Hebrew"),
        (0x0600, 0x06FF, "Arabic"), (0x0750, 0x077F, "Arabic"), (0x0870, 0x08FF, "Arabic"), (0xFB50, 0xFDFF, "Arabic"), (0xFE70, 0xFEFF, "Arabic"),
        (0x0700, 0x074F, "Syriac"), (0x0780, 0x07BF, "Thaana"), (0x07C0, 0x07FF, "Nko"),
        (0x0900, 0x097F, "Devanagari"), (0x0980, 0x09FF, "Bengali"), (0x0A00, 0x0A7F, "Gurmukhi"), (0x0A80, 0x0AFF, "Gujarati"),
        (0x0B00, 0x0B7F, "Oriya"), (0x0B80, 0x0BFF, "Tamil"), (0x0C00, 0x0C7F, "Telugu"), (0x0C80, 0x0CFF, "Kannada"),
        (0x0D00, 0x0D7F, "Malayalam"), (0x0D80, 0x0DFF, "Sinhala"), (0x0E00, 0x0E7F, "Thai"), (0x0E80, 0x0EFF, "Lao"),
        (0x0F00, 0x0FFF, "Tibetan"), (0x1000, 0x109F, "Myanmar"), (0x10A0, 0x10FF, "Georgian"), (0x1C90, 0x1CBF, "Georgian"),
        (0x1100, 0x11FF, "Hangul"), (0x3130, 0x318F, "Hangul"), (0xAC00, 0xD7AF, "Hangul"),
        (0x1200, 0x139F, "Ethiopic"), (0x13A0, 0x13FF, "Cherokee"), (0x1780, 0x17FF, "Khmer"), (0x1800, 0x18AF, "Mongolian"),
        (0x3040, 0x309F, "Hiragana"), (0x30A0, 0x30FF, "Katakana"), (0x31F0, 0x31FF, "Katakana"),
        (0x3100, 0x312F, "Bopomofo"), (0x31A0, 0x31BF, "Bopomofo"),
        (0x3400, 0x4DBF, "Han"), (0x4E00, 0x9FFF, "Han"), (0xF900, 0xFAFF, "Han"), (0xA000, 0xA4CF, "Yi"),
    ];

    // Writing systems that mix scripts by nature; each may also take Latin.
    private static readonly string[][] Mixtures =
    [
        ["Latin", "Han", "Hiragana", "Katakana"],
        ["Latin", "Han", "Bopomofo"],
        ["Latin", "Han", "Hangul"],
    ];

    /// <summary>Null when the name's letters keep to one script (or one of the mixtures above); otherwise the refusal.</summary>
    public static string? CheckScripts(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var scripts = name.Normalize(NormalizationForm.FormKC)
            .Where(char.IsLetterOrDigit)
            .Where(c => !char.IsAsciiDigit(c))
            .Select(ScriptOf)
            .ToHashSet(StringComparer.Ordinal);
        return scripts.Count <= 1 || Mixtures.Any(m => scripts.IsSubsetOf(m)) ? null : MixedScripts;
    }

    /// <summary>The form under which look-alike names are one name: compare folds, never show them.</summary>
    public static string Fold(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var decomposed = name.Normalize(NormalizationForm.FormKC).Normalize(NormalizationForm.FormD);
        var folded = new StringBuilder(decomposed.Length);
        foreach (var typed in decomposed)
        {
            var capital = char.ToUpperInvariant(typed switch { 'l' or '1' => 'I', '0' => 'O', _ => typed });
            var index = LookAlikes.IndexOf(capital, StringComparison.Ordinal);
            folded.Append(index >= 0 ? LatinCapitals[index] : capital);
        }

        return folded.ToString().ToLowerInvariant().Replace("rn", "m", StringComparison.Ordinal).Replace("vv", "w", StringComparison.Ordinal)
            .Normalize(NormalizationForm.FormC);
    }

    /// <summary>A number for the fold, for a PostgreSQL advisory lock that keeps two look-alike sign-ups from passing together.</summary>
    public static long LockKey(string fold) => BitConverter.ToInt64(SHA256.HashData(Encoding.UTF8.GetBytes(fold)), 0);

    private static string ScriptOf(char c)
    {
        foreach (var (from, to, script) in Scripts)
        {
            if (c >= from && c <= to)
            {
                return script;
            }
        }

        // A script not named above still counts as one: by its 128-character block.
        return "U+" + (c & 0xFF80).ToString("X4", CultureInfo.InvariantCulture);
    }
}
