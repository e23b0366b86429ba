using SkiaSharp;

namespace Duelora.Service.Kyc;

/// <summary>The outcome of checking an upload: a clean re-encoded image, or the reason it was refused.</summary>
public sealed record CheckedImage(byte[]? Bytes, string Extension, int Width, int Height, string? Refusal);

/// <summary>
/// An identity document is accepted by its content, not its name or type: it must decode as PNG,
/// JPEG or WebP within the size caps, and is stored re-encoded, which drops any metadata (location,
/// camera) and any bytes hidden after the image.
/// </summary>
public static class DocumentImages
{
    public const int MaxSide = 8000;
    public const long MaxPixels = 40_000_000;

    public static CheckedImage Check(byte[] upload)
    {
        using var data = SKData.CreateCopy(upload);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg or SKEncodedImageFormat.Webp))
        {
            return Refused("The file must be a PNG, JPEG or WebP image of your document.");
        }

        var info = codec.Info;
        if (info.Width <= 0 || info.Height <= 0 || info.Width > MaxSide || info.Height > MaxSide || (long)info.Width * info.Height > MaxPixels)
        {
            return Refused($"The image is too large: at most {MaxSide} × {MaxSide} pixels.");
        }

        using var bitmap = new SKBitmap(new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var result = codec.GetPixels(bitmap.Info, bitmap.GetPixels());
        if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
        {
            return Refused("The image could not be read. Please take the picture again.");
        }

        var png = codec.EncodedFormat == SKEncodedImageFormat.Png;
        using var image = SKImage.FromBitmap(bitmap);
        using var encoded = png ? image.Encode(SKEncodedImageFormat.Png, 100) : image.Encode(SKEncodedImageFormat.Jpeg, 90);
        return encoded is null
            ? Refused("The image could not be read. Please take the picture again.")
            : new CheckedImage(encoded.ToArray(), png ? ".png" : ".jpg", info.Width, info.Height, null);
    }

    private static CheckedImage Refused(string message) => new(null, "", 0, 0, message);
}
