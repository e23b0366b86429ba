using Duelora.Desktop.Platform;

namespace Duelora.Desktop.Rendering;

/// <summary>
/// Finds the TrueType files to draw text with: the chosen file if one is set, else the
/// system's sans-serif face as fontconfig resolves it, else the usual files of each OS.
/// Null means none was found and the window falls back to raylib's built-in font.
/// </summary>
public static class FontDiscovery
{
    private static readonly TimeSpan FcMatchTimeout = TimeSpan.FromSeconds(3);

    private static readonly string[] LinuxRegular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    ];

    private static readonly string[] LinuxBold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
    ];

    private static readonly string[] MacRegular =
    [
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    private static readonly string[] MacBold =
    [
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    // Faces that lend what the main face lacks, in the order they are asked: other scripts, then
    // symbols, then emoji in outline (colour emoji fonts are bitmaps the rasteriser cannot read).
    private static readonly string[] LinuxFallbacks =
    [
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSansSymbols2-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSansSymbols-Regular.ttf",
        "/usr/share/fonts/truetype/ancient-scripts/Symbola_hint.ttf",
        "/usr/share/fonts/TTF/Symbola.ttf",
    ];

    private static readonly string[] MacFallbacks =
    [
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "/System/Library/Fonts/Apple Symbols.ttf",
    ];

    /// <summary>The fallback faces present on this system, without the main face itself.</summary>
    public static IReadOnlyList<string> Fallbacks(string? main)
    {
        IEnumerable<string> candidates = OperatingSystem.IsWindows()
            ? [Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "seguisym.ttf"), Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Fonts), "seguiemj.ttf")]
            : OperatingSystem.IsMacOS() ? MacFallbacks : LinuxFallbacks;
        var mainFull = main is null ? null : Path.GetFullPath(main);
        return [.. candidates.Where(p => File.Exists(p) && !string.Equals(Path.GetFullPath(p), mainFull, StringComparison.Ordinal))];
    }

    /// <summary>The regular and bold faces; the bold one is null when only a regular face exists.</summary>
    public static (string? Regular, string? Bold) Find(string? chosen)
    {
        if (!string.IsNullOrWhiteSpace(chosen))
        {
            var path = Path.GetFullPath(chosen);
            return File.Exists(path) ? (path, BoldSibling(path)) : (null, null);
        }

        var regular = Ask("sans-serif:style=Regular") ?? FirstExisting(Regular());
        var bold = Ask("sans-serif:style=Bold") ?? FirstExisting(Bold());
        if (regular is null)
        {
            return (null, null);
        }

        return (regular, bold == regular ? null : bold);
    }

    private static string[] Regular()
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return [Path.Combine(fonts, "segoeui.ttf"), Path.Combine(fonts, "arial.ttf")];
        }

        return OperatingSystem.IsMacOS() ? MacRegular : LinuxRegular;
    }

    private static string[] Bold()
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return [Path.Combine(fonts, "segoeuib.ttf"), Path.Combine(fonts, "arialbd.ttf")];
        }

        return OperatingSystem.IsMacOS() ? MacBold : LinuxBold;
    }

    private static string? FirstExisting(IEnumerable<string> paths) => paths.FirstOrDefault(File.Exists);

    /// <summary>A "-Bold" file beside the chosen one (Name-Regular.ttf → Name-Bold.ttf, Name.ttf → Name-Bold.ttf).</summary>
    private static string? BoldSibling(string path)
    {
        var dir = Path.GetDirectoryName(path) ?? "";
        var name = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        var stem = name.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase) ? name[..^"-Regular".Length] : name;
        var candidate = Path.Combine(dir, stem + "-Bold" + ext);
        return File.Exists(candidate) ? candidate : null;
    }

    /// <summary>Asks fontconfig; null when it is not installed, fails, or names a face raylib cannot load.</summary>
    private static string? Ask(string pattern)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        var result = ToolRunner.Run("fc-match", ["-f", "%{file}", pattern], input: null, FcMatchTimeout);
        if (result is not { ExitCode: 0 })
        {
            return null;
        }

        var output = result.Output.Trim();
        var usable = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
        return usable && File.Exists(output) ? output : null;
    }
}
