using System.Diagnostics;
using System.Text.Json;
using Duelora.Desktop.Tests.Support;

namespace Duelora.Desktop.Tests.Window;

/// <summary>
/// The real window under real input (the X server's test extension, not automation clicks):
/// a press and release within one frame is a click, a message opened over a pop-up takes the
/// input, Escape closes the pop-up on top first, and typed letters reach an account number.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopInputTests : IAsyncLifetime
{
    // Nothing listens there: these screens send nothing before an action, and no embedded service starts.
    private const string UnusedService = "http://127.0.0.1:9/duelora/coredata/";

    private readonly TempDirectory data = new();
    private AppProcess? app;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (app is not null)
        {
            await app.DisposeAsync();
        }

        data.Dispose();
    }

    [Fact(Timeout = 300_000)]
    public async Task Taps_in_one_frame_click_a_message_over_a_pop_up_takes_the_input_and_escape_closes_the_top_one()
    {
        var window = await Open("gallery");

        Xdo.Tap(window, Xdo.CentreOf(await Node("BtnBuy")));
        await Wait("pop_up", visible: true);
        Xdo.Key("Escape");
        await Wait("pop_up", visible: false);
        Assert.True(await Shown("BtnBuy"), "Escape with a pop-up open must close the pop-up, not leave the screen");

        // The message pop-up lies before the question in the tree; shown later, it is on top.
        await app!.Ok("""{"cmd":"click","path":"btn_danger"}""");
        await app.Ok("""{"cmd":"click","path":"btn_confirm"}""");
        var covered = await app.SendLine("""{"cmd":"click","path":"confirm_keep"}""");
        Assert.False(covered.GetProperty("ok").GetBoolean(), $"the question's button lies under the message: {covered}");
        await app.Ok("""{"cmd":"frames","n":3}""");
        Xdo.Tap(window, Xdo.CentreOf(await Node("btn_pop_up_close")));
        await Wait("pop_up", visible: false);
        Assert.True(await Shown("confirm"), "closing the message leaves the question it was opened over");

        Xdo.Key("Escape");
        await Wait("confirm", visible: false);
    }

    [Fact(Timeout = 300_000)]
    public async Task An_account_number_keeps_its_letters_and_a_refused_character_says_so()
    {
        var window = await Open("coin_out_Select");
        await app!.Ok("""{"cmd":"click","path":"BtnBankPopOn"}""");
        await app.Ok("""{"cmd":"frames","n":3}""");

        Xdo.Tap(window, Xdo.CentreOf(await Node("AccountNo")));
        Xdo.Type("DE89370400440532013000");
        Assert.Equal("DE89370400440532013000", (await Eventually("AccountNo", n => n.GetProperty("text").GetString() == "DE89370400440532013000")).GetProperty("text").GetString());

        Xdo.Tap(window, Xdo.CentreOf(await Node("WithdrawAmountBank")));
        Xdo.Type("12-");
        var amount = await Eventually("WithdrawAmountBank", n => n.TryGetProperty("hint", out _));
        Assert.Equal("12", amount.GetProperty("text").GetString());
        Assert.False(string.IsNullOrEmpty(amount.GetProperty("hint").GetString()));
    }

    private async Task<string> Open(string screen)
    {
        app = AppProcess.Start("--screen", screen, "--data-dir", data.Path, "--base-url", UnusedService);
        await app.Ok($$"""{"cmd":"wait","screen":"{{screen}}","timeout":60}""");
        await app.Ok("""{"cmd":"frames","n":10}""");
        return Xdo.WindowOf(app);
    }

    private async Task<JsonElement> Node(string path) =>
        (await app!.Ok(JsonSerializer.Serialize(new { cmd = "tree", path }))).GetProperty("root");

    private async Task<bool> Shown(string path) => (await Node(path)).GetProperty("visible").GetBoolean();

    private Task Wait(string path, bool visible) =>
        app!.Ok(JsonSerializer.Serialize(new { cmd = "wait", path, visible, timeout = 20 }));

    /// <summary>The node once the window has taken the real input in (it arrives between frames), or as it stands after 20 s.</summary>
    private async Task<JsonElement> Eventually(string path, Func<JsonElement, bool> holds)
    {
        var clock = Stopwatch.StartNew();
        var node = await Node(path);
        while (!holds(node) && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            await app!.Ok("""{"cmd":"frames","n":2}""");
            node = await Node(path);
        }

        return node;
    }
}
