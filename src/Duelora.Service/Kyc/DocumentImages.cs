using SkiaSharp;

namespace Duelora.Service.Kyc;

/// <summary>The outcome of checking an upload: a clean re-encoded image, or the reason it was refused.</summary>
public sealed record CheckedImage(byte[]? Bytes, string Extension, int Width, int Height, string? Refusal);

/// <summary>
/// An identity document is accepted by its content, not its name or type: it must decode as PNG,
/// JPEG or WebP within the size caps, and is stored re-encoded, which drops any metadata (location,
/// camera) and any bytes hidden after the image. The caps are read from the header before any
/// pixel is decoded: a few kilobytes can declare an image of hundreds of megabytes, so the pixel
/// budget bounds what one decode may allocate (4 bytes a pixel), and <see cref="DocumentDecoding"/>
/// bounds how many run at once.
/// </summary>
public static class DocumentImages
{
    public const int MaxSide = 8000;
    public const long MaxPixels = 24_000_000;
    public const string NotAnImage = "The file must be a PNG, JPEG or WebP image of your document.";
    public const string Unreadable = "The image could not be read. Please take the picture again.";
    public const string Incomplete = "The image is incomplete or damaged: part of it is missing. Please upload the whole picture again.";
    public static readonly string TooLarge = $"The image is too large: at most {MaxSide} pixels a side and {MaxPixels / 1_000_000} megapixels.";

    public static CheckedImage Check(byte[] upload)
    {
        using var data = SKData.CreateCopy(upload);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg or SKEncodedImageFormat.Webp))
        {
            return Refused(NotAnImage);
        }

        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0 || info.Width > MaxSide || info.Height > MaxSide || (long)info.Width * info.Height > MaxPixels)
        {
            return Refused(TooLarge);
        }

        using var bitmap = new SKBitmap(new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var result = codec.GetPixels(bitmap.Info, bitmap.GetPixels());
        if (result == SKCodecResult.IncompleteInput)
        {
            // The decoder fills the missing rows with grey and calls it a partial success: a document
            // cut off part way is not a document.
            return Refused(Incomplete);
        }

        if (result != SKCodecResult.Success)
        {
            return Refused(Unreadable);
        }

        var png = codec.EncodedFormat == SKEncodedImageFormat.Png;
        // Immutable, the image shares the decoded pixels instead of copying them.
        bitmap.SetImmutable();
        using var image = SKImage.FromBitmap(bitmap);
        using var encoded = png ? image.Encode(SKEncodedImageFormat.Png, 100) : image.Encode(SKEncodedImageFormat.Jpeg, 90);
        return encoded is null
            ? Refused(Unreadable)
            : new CheckedImage(encoded.ToArray(), png ? ".png" : ".jpg", info.Width, info.Height, null);
    }

    private static CheckedImage Refused(string message) => new(null, "", 0, 0, message);
}
