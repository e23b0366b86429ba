using Duelora.Client.Platform;

namespace Duelora.Client.Core.Requests;

/// <summary>Reads a picked file off the UI thread; a file that cannot be read gives no bytes.</summary>
internal static class LocalFile
{
    public static async Task<byte[]> ReadAsync(string path, ILog log)
    {
        try
        {
            return await File.ReadAllBytesAsync(path).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error("Could not read the picked file: " + e.Message);
            return [];
        }
    }
}
