namespace Duelora.Desktop.Platform.Picker;

/// <summary>One entry the chooser offers: a folder to open or an image file to pick.</summary>
public sealed record FolderEntry(string Name, string FullPath, bool IsFolder);

/// <summary>What a folder holds that the chooser shows: its visible subfolders, then its image files, each by name.</summary>
public sealed record FolderListing(string Folder, IReadOnlyList<FolderEntry> Entries, int Total, string? Error)
{
    public static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg", ".webp"];

    public static bool IsImageFile(string path) =>
        ImageExtensions.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);

    /// <summary>Lists a folder; past <paramref name="limit"/> entries the rest are counted, not listed.</summary>
    public static FolderListing Read(string folder, int limit)
    {
        try
        {
            var info = new DirectoryInfo(folder);
            var options = new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden | FileAttributes.System, RecurseSubdirectories = false };
            var folders = info.EnumerateDirectories("*", options)
                .Where(d => !d.Name.StartsWith('.'))
                .Select(d => new FolderEntry(d.Name, d.FullName, true))
                .OrderBy(e => e.Name, StringComparer.CurrentCultureIgnoreCase);
            var images = info.EnumerateFiles("*", options)
                .Where(f => !f.Name.StartsWith('.') && IsImageFile(f.Name))
                .Select(f => new FolderEntry(f.Name, f.FullName, false))
                .OrderBy(e => e.Name, StringComparer.CurrentCultureIgnoreCase);
            var all = folders.Concat(images).ToList();
            return new FolderListing(info.FullName, all.Take(limit).ToList(), all.Count, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return new FolderListing(Path.GetFullPath(folder), [], 0, "This folder cannot be read");
        }
    }

    /// <summary>A folder as the chooser names it: under the home folder from "~" ("~/Pictures"), so the place, not the account's path, fills the line.</summary>
    public static string Shown(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile).TrimEnd(Path.DirectorySeparatorChar);
        if (home.Length == 0 || !folder.StartsWith(home, StringComparison.Ordinal))
        {
            return folder;
        }

        var rest = folder[home.Length..];
        return rest.Length == 0 ? "~" : rest[0] == Path.DirectorySeparatorChar ? "~" + rest : folder;
    }

    /// <summary>The user's Pictures folder where it exists, else the home folder.</summary>
    public static string StartFolder()
    {
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (!string.IsNullOrEmpty(pictures) && Directory.Exists(pictures))
        {
            return pictures;
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Path.GetFullPath(".") : home;
    }
}
