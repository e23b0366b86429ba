using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Client.Tests.Support;
using static Duelora.Client.Tests.Matches.RoomFixture;

namespace Duelora.Client.Tests.Matches;

/// <summary>
/// The room in wide windows: the chat beside it, and where the room beside the chat has space for
/// two columns, the question and its state down the left and the figures and actions down the
/// right, every part whole, apart and left of the chat, the page no taller than its taller column.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class RoomWideTests : IAsyncLifetime
{
    private MatchApp app = null!;

    public async Task InitializeAsync()
    {
        app = await MatchApp.StartAsync();
        await app.OpenRoomAsync(Match(), Players());
    }

    public async Task DisposeAsync() => await app.DisposeAsync();

    private Element Page => app.Root.Find("scroll/Content")!;

    [Theory]
    [InlineData(2560, 1600, false)]
    [InlineData(3840, 2160, true)]
    [InlineData(5120, 2880, true)]
    public void A_wide_room_stands_in_two_columns_where_they_fit_beside_the_chat(float width, float height, bool twoColumns)
    {
        LayoutEngine.Compute(app.Root, width, height);
        LayoutEngine.Compute(app.Root, width, height);

        var chat = app.Root.Find("Chatwindow")!;
        var parts = Page.Children.Where(p => p.IsShown).ToList();
        var summary = app.Root.Find("scroll/Content/summary")!.Bounds;
        var details = app.Root.Find("scroll/Content/details")!.Bounds;
        Assert.True(chat.IsShown && chat.Layer == Layer.Screen, "the chat beside the room");
        Assert.Equal(twoColumns, details.X >= summary.Right);
        Assert.All(parts, p => Assert.True(p.Bounds.Right <= chat.Bounds.X && p.Bounds.X >= 0, $"{p.Path} at {p.Bounds} reaches the chat at {chat.Bounds.X}"));
        Assert.All(parts, p => Assert.InRange(p.Bounds.Width, 0, Metrics.ReadingWidth));
        foreach (var p in parts)
        {
            Assert.DoesNotContain(parts, o => o != p && o.Bounds.Overlaps(p.Bounds));
        }

        var bottom = parts.Max(p => p.Bounds.Bottom) - Page.Bounds.Y;
        Assert.InRange(Page.Height, bottom, bottom + Metrics.Margin + 1);

        // Narrow again: one column as built.
        LayoutEngine.Compute(app.Root, Metrics.Width, Metrics.Height);
        LayoutEngine.Compute(app.Root, Metrics.Width, Metrics.Height);
        Assert.True(app.Root.Find("scroll/Content/details")!.Bounds.Y > app.Root.Find("scroll/Content/summary")!.Bounds.Bottom);
        Assert.InRange(Page.Height, Page.Children.Where(p => p.IsShown).Max(p => p.Bounds.Bottom) - Page.Bounds.Y, float.MaxValue);
    }
}
