using System.Text.Json;

namespace Duelora.Desktop.Tests.Support;

/// <summary>The automation steps journeys repeat: set an input, read a text, take a checked screenshot.</summary>
public static class AppSteps
{
    public static Task Set(this AppProcess app, string path, string text) =>
        app.Ok($$"""{"cmd":"set","path":{{JsonSerializer.Serialize(path)}},"text":{{JsonSerializer.Serialize(text)}}}""");

    public static async Task<string?> Text(this AppProcess app, string path) =>
        (await app.Ok($$"""{"cmd":"tree","path":{{JsonSerializer.Serialize(path)}}}""")).GetProperty("root").GetProperty("text").GetString();

    /// <summary>Lets the window draw the screen as it stands, then checks the picture is a real one.</summary>
    public static async Task Screenshot(this AppProcess app, string directory, string name)
    {
        var file = Path.Combine(directory, name);
        await app.Ok("""{"cmd":"frames","n":10}""");
        await app.Ok($$"""{"cmd":"screenshot","file":{{JsonSerializer.Serialize(file)}}}""");
        var png = PngImage.Read(file);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 50, $"{name} has only {png.DistinctColours()} colours");
    }
}
