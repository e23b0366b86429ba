namespace Duelora.Service.Storage;

/// <summary>
/// The data directory holds identity documents, dates of birth, bank accounts, e-mails and
/// password hashes, so what the service keeps there is owner-only whatever the umask: folders
/// 0700, files 0600. New ones are created that way; ones from before are tightened at start.
/// Windows keeps its inherited access rules (the user's profile folders are private already).
/// </summary>
public static class DataFolders
{
    public const string Documents = "kyc";
    public const string Outbox = "outbox";
    public const string Uploads = "uploads";

    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder owner-only, or makes an existing one owner-only; answers its path.</summary>
    public static string OwnerOnlyDirectory(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else if (!Directory.Exists(path))
        {
            Directory.CreateDirectory(path, FolderMode);
        }
        else
        {
            File.SetUnixFileMode(path, FolderMode);
        }

        return path;
    }

    /// <summary>Makes an existing file owner-only; a missing one is left missing.</summary>
    public static void OwnerOnlyFile(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path))
        {
            File.SetUnixFileMode(path, FileMode);
        }
    }

    /// <summary>
    /// Creates an empty owner-only file unless it exists. SQLite gives its -wal and -shm files the
    /// mode of the database file, so creating the database this way first covers all three.
    /// </summary>
    public static void CreateOwnerOnlyFile(string path)
    {
        var options = new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = FileMode;
        }

        try
        {
            using (new FileStream(path, options))
            {
            }
        }
        catch (IOException) when (File.Exists(path))
        {
            // Already there (another start won the race): tightened by the caller.
        }
    }

    /// <summary>
    /// At start: the folders the service writes become owner-only (the outbox only if present: the
    /// mailer makes it), and they and the upload buffer lose what a crash left half written.
    /// </summary>
    public static void Secure(string dataDirectory)
    {
        if (!Directory.Exists(dataDirectory))
        {
            OwnerOnlyDirectory(dataDirectory);
        }

        foreach (var folder in new[] { Documents, Outbox })
        {
            var path = Path.Combine(dataDirectory, folder);
            if (Directory.Exists(path))
            {
                OwnerOnlyDirectory(path);
                foreach (var file in Directory.EnumerateFiles(path))
                {
                    if (Path.GetFileName(file).StartsWith(DurableFile.TemporaryPrefix, StringComparison.Ordinal))
                    {
                        // Half written when the service stopped: nothing points at it.
                        File.Delete(file);
                    }
                    else
                    {
                        OwnerOnlyFile(file);
                    }
                }
            }
        }

        var uploads = OwnerOnlyDirectory(Path.Combine(dataDirectory, Uploads));
        foreach (var leftover in Directory.EnumerateFiles(uploads))
        {
            File.Delete(leftover);
        }
    }
}
