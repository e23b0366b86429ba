using System.Text.Json;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Automation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Tests.Platform.Automation;

/// <summary>A click on a control below the fold of a screen taller than the window (a short or zoomed one) scrolls the page to it first, as a user would.</summary>
public sealed class PageRevealTests : IDisposable
{
    private readonly HeadlessHost host = new(new AppServices().Add<ILog>(new RecordingLog()), 540, 960, 1.5f);
    private readonly List<string> pressed = [];

    public PageRevealTests()
    {
        host.Screens.Register("page", screen =>
        {
            var root = UiKit.Screen("page");
            UiKit.Header(root, "Page", "back", out _);
            var column = UiKit.Column(root);
            UiKit.Primary(column, "top", "Top").OnClick(() => pressed.Add("top"));
            column.Add(new Panel("filler", 0, 0, Metrics.Width, 1400));
            UiKit.Primary(column, "bottom", "Bottom").OnClick(() => pressed.Add("bottom"));
            var popup = UiKit.Popup(root, "tall", out var card, 1700);
            popup.Visible = true;
            UiKit.Primary(card, "deep", "Deep", 1500, 50, UiKit.PopupWidth - 100).OnClick(() => pressed.Add("deep"));
            return root;
        });
        host.Screens.GoTo("page");
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    private JsonElement Send(object command)
    {
        using var answer = JsonDocument.Parse(host.Send(JsonSerializer.Serialize(command)));
        return answer.RootElement.Clone();
    }

    [Fact]
    public void The_screen_and_a_pop_up_taller_than_the_window_scroll_to_what_is_clicked()
    {
        // The pop-up card lies over the screen: its deep button first, then the screen's once it is closed.
        Assert.True(Send(new { cmd = "click", path = "tall/card/deep" }).GetProperty("ok").GetBoolean());
        host.Screens.Current!.Root.Find("tall")!.Visible = false;
        host.RunFrame();
        Assert.True(Send(new { cmd = "click", path = "bottom" }).GetProperty("ok").GetBoolean());
        // Scrolled down, what went up is cut at the header's foot, never drawn over it.
        var top = host.Screens.Current!.Root.Find("top")!;
        Assert.True(top.ClipBounds.IsEmpty || top.ClipBounds.Y >= Metrics.HeaderHeight - 0.5f, $"{top.ClipBounds} lies over the header");
        Assert.True(Send(new { cmd = "click", path = "top" }).GetProperty("ok").GetBoolean());
        Assert.Equal(["deep", "bottom", "top"], pressed);
    }
}
