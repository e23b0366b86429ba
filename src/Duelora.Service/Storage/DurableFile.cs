using System.Runtime.InteropServices;

namespace Duelora.Service.Storage;

/// <summary>
/// Writes a file so that once the call returns it survives a power cut whole: the bytes go to a
/// temporary name in the same folder and are flushed to the disk, the file is renamed into place
/// and the folder itself is flushed, so the new name is on the disk too. A failure anywhere
/// leaves neither the file nor the temporary one. Only then may a row point at the file.
/// </summary>
public static partial class DurableFile
{
    /// <summary>How a temporary file's name starts; a crash's leftovers are removed at start (<see cref="DataFolders.Secure"/>).</summary>
    public const string TemporaryPrefix = ".writing-";

    // A file being written never matches what readers of the folder look for (such as "*.eml").
    private const string TemporarySuffix = ".part";

    /// <summary>Writes what <paramref name="write"/> puts in the stream as <paramref name="name"/>; an existing file of that name is an <see cref="IOException"/> and stays as it was.</summary>
    public static async Task WriteAsync(string folder, string name, Func<Stream, CancellationToken, Task> write, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(write);
        var temporary = Temporary(folder, name);
        try
        {
            await using (var stream = new FileStream(temporary, Options()))
            {
                await write(stream, cancellationToken);
                await stream.FlushAsync(cancellationToken);
                stream.Flush(flushToDisk: true);
            }
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }

        Place(temporary, folder, name);
    }

    /// <summary>The same for a few bytes written at start (a key file).</summary>
    public static void Write(string folder, string name, byte[] bytes)
    {
        var temporary = Temporary(folder, name);
        try
        {
            using var stream = new FileStream(temporary, Options());
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }

        Place(temporary, folder, name);
    }

    // Unique, so that a leftover of a crash never blocks the next write of the same name.
    private static string Temporary(string folder, string name) =>
        Path.Combine(folder, TemporaryPrefix + Accounts.Secrets.NewToken()[..8].Replace('-', 'x').Replace('_', 'y') + "-" + name + TemporarySuffix);

    private static FileStreamOptions Options()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        return options;
    }

    private static void Place(string temporary, string folder, string name)
    {
        var path = Path.Combine(folder, name);
        try
        {
            File.Move(temporary, path, overwrite: false);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }

        try
        {
            FlushFolder(folder);
        }
        catch
        {
            File.Delete(path);
            throw;
        }
    }

    /// <summary>Flushes a folder's entries (a rename into it) to the disk; Windows' file system journals them itself.</summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var fd = Open(folder, 0 /* O_RDONLY */);
        if (fd < 0)
        {
            throw new IOException($"The folder {folder} could not be opened to flush it (errno {Marshal.GetLastPInvokeError()}).");
        }

        try
        {
            if (Fsync(fd) != 0)
            {
                throw new IOException($"The folder {folder} could not be flushed to the disk (errno {Marshal.GetLastPInvokeError()}).");
            }
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
