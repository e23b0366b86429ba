namespace Duelora.Client.Core.Requests;

/// <summary>
/// Reads a picked file off the UI thread; a file that cannot be read gives no bytes (the upload
/// goes ahead). A file over <see cref="MaxUploadBytes"/> is never read into memory: the service
/// would refuse it anyway, and a picture of hundreds of megabytes must not stall the app.
/// </summary>
internal static class LocalFile
{
    /// <summary>The largest upload the service takes (its identity documents' limit).</summary>
    public const long MaxUploadBytes = 5 * 1024 * 1024;

    /// <summary>The file's size in bytes; -1 when it cannot be seen.</summary>
    public static long SizeOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? info.Length : -1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return -1;
        }
    }

    public static async Task<byte[]> ReadAsync(string path)
    {
        if (SizeOf(path) > MaxUploadBytes)
        {
            return [];
        }

        try
        {
            return await File.ReadAllBytesAsync(path).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return [];
        }
    }
}
