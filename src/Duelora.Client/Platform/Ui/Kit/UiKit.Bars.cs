namespace Duelora.Client.Platform.Ui.Kit;

public static partial class UiKit
{
    /// <summary>The bottom bar's actions in bar order with their captions.</summary>
    public static readonly IReadOnlyList<(string Action, string Caption)> BottomBarActions =
    [
        ("home", "Home"),
        ("contest", "Contests"),
        ("token", "Wallet"),
        ("profile", "Profile"),
        ("more", "More"),
    ];

    /// <summary>The icon above each bottom bar caption (the window draws them as outline shapes).</summary>
    private static readonly string[] BottomBarIcons = ["⌂", "🏆", "👛", "👤", "☰"];

    /// <summary>
    /// The header bar: the title centred, and a back button at the left named after its
    /// action when <paramref name="backAction"/> is given. Returns the header panel.
    /// </summary>
    public static Panel Header(Element root, string title, string? backAction = "back")
    {
        var header = root.Add(new Panel("header", 0, 0, Metrics.Width, Metrics.HeaderHeight) { Style = Styles.Header });
        header.Add(new Label("title", title, 180, 0, Metrics.Width - 360, Metrics.HeaderHeight)
        {
            Style = Styles.Title,
            Align = TextAlign.Center,
            Wrap = false,
        });
        if (backAction is not null)
        {
            Icon(header, backAction, "<", 30, (Metrics.HeaderHeight - Metrics.IconSize) / 2);
        }

        return header;
    }

    /// <summary>As <see cref="Header(Element, string, string?)"/> with a back icon, handing it back.</summary>
    public static Panel Header(Element root, string title, string backAction, out Button back)
    {
        var header = Header(root, title, backAction: null);
        back = Icon(header, backAction, "<", 30, (Metrics.HeaderHeight - Metrics.IconSize) / 2);
        return header;
    }

    /// <summary>An action on the right end of a header (share, wallet, chat); a word needs a wider button than a glyph.</summary>
    public static Button HeaderAction(Panel header, string action, string glyph, float width = Metrics.IconSize)
    {
        var button = Action(header, action, glyph, Styles.Icon, Metrics.Width - 30 - width, (Metrics.HeaderHeight - Metrics.IconSize) / 2, width, Metrics.IconSize);
        return button;
    }

    /// <summary>
    /// A row of equal tabs. Each tab is a button named after its action; the tab named in
    /// <paramref name="active"/> starts in the active role.
    /// </summary>
    public static Panel TabBar(Element parent, float y, string? active, params (string Action, string Caption)[] tabs) =>
        TabBar(parent, y, active, out _, tabs);

    /// <summary>As <see cref="TabBar(Element, float, string?, ValueTuple{string, string}[])"/>, handing back the tabs in their order.</summary>
    public static Panel TabBar(Element parent, float y, string? active, out Button[] buttons, params (string Action, string Caption)[] tabs)
    {
        var bar = parent.Add(new Panel("tabs", 0, y, Metrics.Width, Metrics.TabHeight) { Style = Styles.TabBar });
        bar.Attach(new EqualColumns());
        var width = Metrics.Width / Math.Max(1, tabs.Length);
        buttons = new Button[tabs.Length];
        for (var i = 0; i < tabs.Length; i++)
        {
            var (action, caption) = tabs[i];
            buttons[i] = Action(bar, action, caption, action == active ? Styles.TabActive : Styles.Tab, i * width, 0, width, Metrics.TabHeight);
        }

        return bar;
    }

    /// <summary>An underline under a tab that a controller shows for the selected tab.</summary>
    public static Panel TabMarker(Button tab, string name) =>
        tab.Add(new Panel(name, 40, tab.Height - 10, tab.Width - 80, 10) { Style = Styles.TabActive });

    /// <summary>Gives <paramref name="tab"/> the active role and its sibling tabs the plain one.</summary>
    public static void SelectTab(Button tab)
    {
        foreach (var sibling in tab.Parent?.Children ?? [])
        {
            if (sibling is Button b)
            {
                var style = ReferenceEquals(b, tab) ? Styles.TabActive : Styles.Tab;
                b.Style = style;
                if (b.Caption is { } caption)
                {
                    caption.Style = style;
                }
            }
        }
    }

    /// <summary>
    /// The bottom bar (<c>lower_btn</c>): five buttons named after their actions; the one for
    /// <paramref name="current"/> is drawn active. The navigation layer binds the actions.
    /// </summary>
    public static Panel BottomBar(Element root, string? current) => BottomBar(root, current, out _);

    /// <summary>As <see cref="BottomBar(Element, string?)"/>, handing back the buttons in the order of <see cref="BottomBarActions"/>.</summary>
    public static Panel BottomBar(Element root, string? current, out Button[] buttons)
    {
        var bar = root.Add(new Panel("lower_btn", 0, Metrics.BottomWithBar, Metrics.Width, Metrics.BottomBarHeight) { Style = Styles.TabBar });
        bar.Attach(new NavigationBar());
        var width = Metrics.Width / BottomBarActions.Count;
        buttons = new Button[BottomBarActions.Count];
        for (var i = 0; i < BottomBarActions.Count; i++)
        {
            var (action, caption) = BottomBarActions[i];
            var style = action == current ? Styles.TabActive : Styles.Tab;
            var button = buttons[i] = Action(bar, action, caption, style, i * width, 0, width, Metrics.BottomBarHeight);
            var text = button.Find<Label>("Text");
            text.LocalPosition = text.LocalPosition with { Y = Metrics.BottomBarHeight * 0.52f };
            text.Height = Metrics.BottomBarHeight * 0.4f;
            button.Add(new Label("icon", BottomBarIcons[i], 0, Metrics.BottomBarHeight * 0.1f, width, Metrics.BottomBarHeight * 0.42f) { Align = TextAlign.Center, Wrap = false });
        }

        return bar;
    }
}
