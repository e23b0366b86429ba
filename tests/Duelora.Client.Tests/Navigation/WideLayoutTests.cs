using Duelora.Client.Navigation;
using Duelora.Client.Navigation.Home;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Navigation;

/// <summary>
/// Home, more, the wallet and an empty contest tab in windows of every width: one column as built when narrow; wide,
/// cards and entries side by side, no wider than comfortable, and the content across the room
/// beside the rail with no more than a tenth of it left empty at the sides.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class WideLayoutTests : IAsyncLifetime
{
    private NavigationApp app = null!;

    public async Task InitializeAsync() => app = await NavigationApp.StartAsync();

    public async Task DisposeAsync() => await app.DisposeAsync();

    /// <summary>Canvas sizes: the narrow reference, a laptop (1280 × 800 at scale 1), a large monitor (1920 × 1080).</summary>
    public static TheoryData<string, float, float> Sizes()
    {
        var rows = new TheoryData<string, float, float>();
        foreach (var id in new[] { ScreenIds.HomePage, ScreenIds.More, ScreenIds.Wallet })
        {
            rows.Add(id, 2560, 1600);
            rows.Add(id, 3840, 2160);
        }

        return rows;
    }

    private Element Open(string id, float width, float height)
    {
        app.Open(id);
        LayoutEngine.Compute(app.Root, width, height);
        LayoutEngine.Compute(app.Root, width, height);
        return app.Root;
    }

    private static List<Element> Shown(Element root, params string[] names) =>
        [.. names.Select(n => root.SelfAndDescendants().Single(e => e.Name == n)).Where(e => e.IsShown)];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_wide_screen_uses_the_room_beside_the_rail(string id, float width, float height)
    {
        var root = Open(id, width, height);
        var room = width - Metrics.RailWidth;
        var content = root.SelfAndDescendants()
            .Where(e => e.IsShown && e is Button or Label && OnScreenLayer(e) && !e.ClipBounds.IsEmpty)
            .Where(e => !e.IsWithin(root.Find("header")!) && !e.IsWithin(root.Find("lower_btn")!))
            .ToList();

        var left = content.Min(e => e.Bounds.X);
        var right = content.Max(e => e.Bounds.Right);
        Assert.True(right - left >= 0.9f * room, $"{id}: the content spans {left:0}..{right:0} of the room {Metrics.RailWidth:0}..{width:0}");
        Assert.True(left >= Metrics.RailWidth && right <= width, $"{id}: the content at {left:0}..{right:0} leaves the room: {string.Join(", ", content.Where(e => e.Bounds.X < Metrics.RailWidth).Select(e => e.Path))}");
    }

    /// <summary>Drawn with the screen, not on a layer above it (pop-ups, the loading overlay).</summary>
    private static bool OnScreenLayer(Element e)
    {
        for (var a = e; a is not null; a = a.Parent)
        {
            if (a.Layer != Layer.Screen)
            {
                return false;
            }
        }

        return true;
    }

    [Theory]
    [InlineData(1080, 1)]
    [InlineData(2560, 3)]
    [InlineData(3840, 3)]
    public void Homes_cards_stand_side_by_side_in_a_wide_window_each_of_a_comfortable_width(float width, int columns)
    {
        var root = Open(ScreenIds.HomePage, width, 1600);
        var cards = Shown(root, "public_card", "create_card", "games_card");

        Assert.Equal(columns == 1 ? 3 : 1, cards.Select(c => c.Bounds.Y).Distinct().Count());
        Assert.All(cards, c => Assert.InRange(c.Bounds.Width, columns == 1 ? Metrics.ContentWidth : HomeGrid.CardNarrowest, columns == 1 ? Metrics.ContentWidth : HomeGrid.CardWidest));

        // The private panel's cards take the same places as the public ones.
        app.Click("private_game");
        LayoutEngine.Compute(root, width, 1600);
        var priv = Shown(root, "private_card", "private_create_card");
        Assert.Equal(cards.Take(2).Select(c => c.Bounds), priv.Select(c => c.Bounds));
    }

    /// <summary>Wide, the steps of a match take the room under the cards, in the cards' columns and inside the window; narrow, home is as built.</summary>
    [Theory]
    [InlineData(2560, 1600)]
    [InlineData(2560, 1440)]
    [InlineData(3840, 2160)]
    public void Homes_steps_of_a_match_fill_the_room_under_its_cards_in_a_wide_window_only(float width, float height)
    {
        var root = Open(ScreenIds.HomePage, width, height);
        var cards = Shown(root, "public_card", "create_card", "games_card");
        var steps = root.SelfAndDescendants().Where(e => e.Name == "home_step" && e.IsShown).ToList();

        Assert.Equal(cards.Select(c => (c.Bounds.X, c.Bounds.Width)), steps.Select(s => (s.Bounds.X, s.Bounds.Width)));
        var title = root.Find("steps_title")!;
        Assert.True(title.IsShown && title.Bounds.Y > cards[0].Bounds.Bottom && steps.All(s => s.Bounds.Y >= title.Bounds.Bottom), $"the steps at {steps[0].Bounds} under the cards ending at {cards[0].Bounds.Bottom}");
        Assert.All(steps, s => Assert.InRange(s.Bounds.Bottom, 0.6f * height, height));
        Assert.Empty(app.Server.Requests);

        // The private panel's cards are one row too: the steps stay where they were.
        app.Click("private_game");
        LayoutEngine.Compute(root, width, height);
        Assert.Equal(steps.Select(s => s.Bounds), root.SelfAndDescendants().Where(e => e.Name == "home_step" && e.IsShown).Select(s => s.Bounds));

        app.Click("online_game");
        var narrow = Open(ScreenIds.HomePage, Metrics.Width, Metrics.Height);
        Assert.DoesNotContain(narrow.SelfAndDescendants(), e => e.Name is "steps_title" or "match_steps" && e.IsShown);
        Assert.True(narrow.Find("online_g/games_card")!.Bounds.Bottom <= Metrics.BottomWithBar, "the narrow cards above the bar");
    }

    /// <summary>A contest tab with no match to show says so in a card of reading width, centred in the room, not across the window.</summary>
    [Theory]
    [InlineData(2560, 1600)]
    [InlineData(3840, 2160)]
    public void An_empty_contest_tab_says_so_in_a_reading_column(float width, float height)
    {
        var root = Open(ScreenIds.UpComing, width, height);
        root.Find("NoGame")!.Visible = true;
        LayoutEngine.Compute(root, width, height);

        var card = root.Find("NoGame")!.Bounds;
        var room = (Left: Metrics.RailWidth, Right: width);
        Assert.InRange(card.Width, Metrics.ContentWidth, Metrics.ReadingWidth);
        Assert.InRange(card.X - room.Left - (room.Right - card.Right), -1, 1);
    }

    [Theory]
    [InlineData(1080, 1, 1)]
    [InlineData(2560, 2, 1)]
    [InlineData(3840, 2, 2)]
    public void Mores_groups_stand_side_by_side_and_their_entries_in_two_columns_where_they_fit(float width, int groups, int entryColumns)
    {
        var root = Open(ScreenIds.More, width, 1600);
        var (account, help) = (root.Find("scroll/Content/account")!.Bounds, root.Find("scroll/Content/help")!.Bounds);
        var entries = Shown(root, "kyc", "share", "notification_pop");

        Assert.Equal(groups == 2, help.Y == account.Y && help.X > account.Right);
        Assert.Equal(groups == 1, help.Y > account.Bottom);
        Assert.Equal(entryColumns, entries.Select(e => e.Bounds.X).Distinct().Count());
        // The page scrolls as far as its columns reach.
        var page = root.Find<ScrollView>("scroll");
        var lowest = root.Find("scroll/Content")!.Children.Where(c => c.Visible).Max(c => c.Bounds.Bottom);
        Assert.InRange(page.Content!.Bounds.Y + page.Content.Height - lowest, 0, Metrics.Margin + 1);
    }

    [Fact]
    public void A_window_just_wide_enough_for_the_rail_keeps_a_reading_column_and_no_side_pane()
    {
        const float width = 1800;
        var room = new RectF(Metrics.RailWidth, 0, width - Metrics.RailWidth, 1600);

        var more = Open(ScreenIds.More, width, 1600);
        var entries = Shown(more, "kyc", "howtoplay");
        Assert.All(entries, e => Assert.InRange(e.Bounds.Width, 1, Metrics.ReadingWidth));
        Assert.All(entries, e => Assert.Equal(room.X + (room.Width / 2), e.Bounds.X + (e.Bounds.Width / 2), 1));

        // Beside a pane the wallet's column would be too narrow to read: the histories stay behind its links.
        var wallet = Open(ScreenIds.Wallet, width, 1600);
        Assert.False(wallet.Find("history_pane")!.IsShown);
        Assert.InRange(wallet.Find("column/zol_card")!.Bounds.Width, Metrics.ContentWidth, Metrics.ReadingWidth);
        Open(ScreenIds.Wallet, 2560, 1600);
        Assert.True(app.Root.Find("history_pane")!.IsShown);
    }
}
