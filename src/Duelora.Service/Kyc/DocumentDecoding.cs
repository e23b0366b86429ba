namespace Duelora.Service.Kyc;

/// <summary>
/// Runs the document checks a few at a time. Each may hold up to the pixel budget of decoded
/// pixels (96 MB at 24 megapixels), so many uploads at once wait for a slot instead of adding
/// up; a waiting upload stays in its buffer file, not in memory.
/// </summary>
public sealed class DocumentDecoding : IDisposable
{
    public const int MaxConcurrent = 2;

    private readonly SemaphoreSlim slots = new(MaxConcurrent, MaxConcurrent);

    /// <summary>Reads the upload into memory once a slot is free, checks it and gives the slot back.</summary>
    public async Task<CheckedImage> CheckAsync(IFormFile upload, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(upload);
        await slots.WaitAsync(cancellationToken);
        try
        {
            byte[] bytes;
            await using (var stream = upload.OpenReadStream())
            {
                bytes = new byte[upload.Length];
                await stream.ReadExactlyAsync(bytes, cancellationToken);
            }

            return DocumentImages.Check(bytes);
        }
        finally
        {
            slots.Release();
        }
    }

    public void Dispose() => slots.Dispose();
}
