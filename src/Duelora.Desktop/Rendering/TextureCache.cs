using System.Reflection;
using Raylib_cs;

namespace Duelora.Desktop.Rendering;

/// <summary>
/// Image textures by source, loaded once: a file path, or "asset:name" for an image embedded
/// in the app. A source that cannot be read is remembered as missing, so the element draws
/// as its plain shape without retrying every frame.
/// </summary>
public sealed class TextureCache : IDisposable
{
    public const string AssetPrefix = "asset:";

    /// <summary>The longest side a texture keeps; bigger pictures are scaled down once on loading.</summary>
    public const int MaxSide = 2048;

    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public Texture2D? Get(string source)
    {
        if (string.IsNullOrEmpty(source))
        {
            return null;
        }

        if (!textures.TryGetValue(source, out var texture))
        {
            texture = Load(source);
            textures[source] = texture;
        }

        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        textures.Clear();
    }

    private static Texture2D? Load(string source)
    {
        var bytes = source.StartsWith(AssetPrefix, StringComparison.Ordinal)
            ? ReadAsset(source[AssetPrefix.Length..])
            : ReadFile(source);
        if (bytes is null)
        {
            return null;
        }

        var extension = Path.GetExtension(source).ToLowerInvariant();
        var image = Raylib.LoadImageFromMemory(extension == ".jpeg" ? ".jpg" : extension, bytes);
        if (!Raylib.IsImageValid(image))
        {
            return null;
        }

        if (Math.Max(image.Width, image.Height) > MaxSide)
        {
            // A phone photo is far larger than the window ever shows it; keep the texture modest.
            var fit = MaxSide / (float)Math.Max(image.Width, image.Height);
            Raylib.ImageResize(ref image, Math.Max(1, (int)(image.Width * fit)), Math.Max(1, (int)(image.Height * fit)));
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    private static byte[]? ReadFile(string path)
    {
        var local = path.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? new Uri(path).LocalPath : path;
        try
        {
            return File.Exists(local) ? File.ReadAllBytes(local) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The bytes of an image embedded in the app, or null.</summary>
    internal static byte[]? ReadAsset(string name)
    {
        var assembly = Assembly.GetExecutingAssembly();
        var resource = assembly.GetManifestResourceNames()
            .FirstOrDefault(n => n.EndsWith("." + name, StringComparison.OrdinalIgnoreCase) || n.Equals(name, StringComparison.OrdinalIgnoreCase));
        if (resource is null)
        {
            return null;
        }

        using var stream = assembly.GetManifestResourceStream(resource)!;
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }
}
