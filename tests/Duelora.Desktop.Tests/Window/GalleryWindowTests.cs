/*
 * Drives the app's gallery screen from outside, one JSON command line at a time, and judges it by
 * the JSON answers, a screenshot and the exit code. xUnit builds a new instance for each test, so
 * InitializeAsync gives each one its own process and data folder, and DisposeAsync ends both. One
 * test follows a login through to its message; the other sends commands that must be refused and
 * then shows that the app still obeys.
 */
using System.Text.Json;
using Duelora.Desktop.Tests.Support;

namespace Duelora.Desktop.Tests.Window;

/// <summary>The real window under the automation commands, on the gallery screen (no service needed).</summary>
[Collection(WindowCollection.Name)]
public sealed class GalleryWindowTests : IAsyncLifetime
{
    // Nothing listens there: the gallery never calls the service, and no embedded one starts.
    private const string UnusedService = "http://127.0.0.1:9/duelora/coredata/";

    private readonly TempDirectory data = new();
    /// <summary>
    /// Set by InitializeAsync, which xUnit runs before the test body; nothing may read it earlier.
    /// </summary>
    private AppProcess app = null!;

    public Task InitializeAsync()
    {
        app = AppProcess.Start("--screen", "gallery", "--data-dir", data.Path, "--base-url", UnusedService);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The process ends before its data folder is deleted, so it cannot write there during the
        // deletion.
        await app.DisposeAsync();
        data.Dispose();
    }

    /// <summary>The node of one element, found by path as a script would.</summary>
    private async Task<JsonElement> TreeNode(string path) =>
        (await app.Ok($$"""{"cmd":"tree","path":"{{path}}"}""")).GetProperty("root");

    [Fact(Timeout = 300_000)]
    public async Task Tree_click_type_and_screenshot_drive_the_real_window()
    {
        var tree = await app.Ok("""{"cmd":"tree"}""");
        Assert.Equal("gallery", tree.GetProperty("screen").GetString());
        // The window opens at 540 × 960, half the canvas.
        Assert.Equal([0, 0, 540, 960], tree.GetProperty("root").GetProperty("bounds").EnumerateArray().Select(b => b.GetInt32()));

        await app.Ok("""{"cmd":"type","path":"username","text":"ann@example.com"}""");
        await app.Ok("""{"cmd":"click","path":"login_btn"}""");
        await app.Ok("""{"cmd":"wait","path":"pop_up","visible":true,"timeout":10}""");
        Assert.Equal("Logged in as ann@example.com", (await TreeNode("pop_up/pop_msg")).GetProperty("text").GetString());

        var shot = Path.Combine(data.Path, "shots", "gallery.png");
        // The path is serialized as a JSON string, quotes included, so that a backslash or quote
        // in it cannot break the command.
        await app.Ok($$"""{"cmd":"screenshot","file":{{JsonSerializer.Serialize(shot)}}}""");
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // A blank or single-coloured image has the right size too; the number of colours shows
        // that the screen was really drawn.
        Assert.True(png.DistinctColours() > 50, $"the screenshot has only {png.DistinctColours()} colours");

        await app.Ok("""{"cmd":"click","path":"btn_pop_up_close"}""");
        Assert.False((await TreeNode("pop_up")).GetProperty("visible").GetBoolean());
    }

    [Fact(Timeout = 300_000)]
    public async Task Bad_commands_are_answered_and_the_window_lives_on()
    {
        string[] bad =
        [
            "{not json",
            """{"cmd":"click","path":"no/such/element"}""",
            """{"cmd":"type","path":"refer_code","text":"x"}""",
            """{"cmd":"screenshot","file":"/proc/no-such-dir/x.png"}""",
            """{"cmd":"wait","screen":"home_page","timeout":0.2}""",
        ];
        // Uses SendLine because Ok expects success; the command serves as the assertion message,
        // so a failure names the one that was wrongly accepted.
        foreach (var line in bad)
        {
            var answer = await app.SendLine(line);
            Assert.False(answer.GetProperty("ok").GetBoolean(), line);
            Assert.False(string.IsNullOrEmpty(answer.GetProperty("error").GetString()), line);
        }

        // Five more frames and an orderly exit show that no refusal stopped the loop.
        await app.Ok("""{"cmd":"frames","n":5}""");
        await app.Ok("""{"cmd":"quit"}""");
        Assert.Equal(0, await app.CloseInputAndWait());
    }
}
