namespace Duelora.Client.Platform.Ui;

/// <summary>A colour in 8-bit channels; the renderer maps it to its own type.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static Rgba FromHex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);
}
