namespace Duelora.Client.Core.Requests;

/// <summary>Reads a picked file off the UI thread; a file that cannot be read gives no bytes (the upload goes ahead).</summary>
internal static class LocalFile
{
    public static async Task<byte[]> ReadAsync(string path)
    {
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
