namespace Duelora.Client.Platform.Storage;

/// <summary>
/// Moves an old data folder to its new place once, so that a crash at any moment leaves one
/// complete folder: a rename where both are on one file system; elsewhere a copy into a
/// temporary sibling that is renamed into place only when complete, and only then is the old
/// folder removed. A half-made copy from an interrupted run is thrown away and made again; once
/// the new folder exists the old one is never read again.
/// </summary>
public static class DataFolderMove
{
    public const string PartialSuffix = ".moving";

    /// <summary>True when the old folder's content is now in <paramref name="target"/>.</summary>
    public static bool Run(string legacy, string target, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(legacy);
        ArgumentException.ThrowIfNullOrEmpty(target);
        ArgumentNullException.ThrowIfNull(log);
        var partial = target + PartialSuffix;
        try
        {
            if (Directory.Exists(target) || !Directory.Exists(legacy) || !Directory.EnumerateFileSystemEntries(legacy).Any())
                return false;
            if (Path.GetDirectoryName(target) is { Length: > 0 } parent)
                Directory.CreateDirectory(parent);
            if (Directory.Exists(partial))
                Directory.Delete(partial, recursive: true);
            try
            {
                Directory.Move(legacy, target);
            }
            catch (IOException)
            {
                // Another file system: a rename cannot cross it.
                Copy(legacy, partial);
                Directory.Move(partial, target);
                Directory.Delete(legacy, recursive: true);
            }

            log.Info($"Moved the data folder from {legacy} to {target}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not move the data folder from {legacy} to {target}: {e.Message}");
            return Directory.Exists(target);
        }
    }

    private static void Copy(string from, string to)
    {
        var directory = Directory.CreateDirectory(to);
        if (!OperatingSystem.IsWindows())
            directory.UnixFileMode = File.GetUnixFileMode(from);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            var copy = Path.Combine(to, Path.GetFileName(file));
            File.Copy(file, copy);
            using var stream = new FileStream(copy, FileMode.Open, FileAccess.ReadWrite);
            stream.Flush(flushToDisk: true);
        }

        foreach (var child in Directory.EnumerateDirectories(from))
            Copy(child, Path.Combine(to, Path.GetFileName(child)));
    }
}
