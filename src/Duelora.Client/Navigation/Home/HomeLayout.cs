using Duelora.Client.Navigation.BottomBar;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.Home;

/// <summary>"home_page": a welcome card, the public / private switch and their panels (their cards side by side in a wide window), the bottom bar.</summary>
public static class HomeLayout
{
    private const float CardHeight = 320;
    private const float CardStep = CardHeight + Metrics.Gap;

    public static Panel Build()
    {
        var root = UiKit.Screen(ScreenIds.HomePage);
        var c = new home_page();
        UiKit.Header(root, "Duelora", backAction: null);

        var hero = UiKit.Card(root, "hero", Metrics.Top, 300, style: Styles.CardRaised);
        UiKit.Text(hero, "hero_title", "Two options. One winner.", 40, Styles.Title, 80, x: 50, width: Metrics.ContentWidth - 100);
        UiKit.Text(hero, "hero_text", "Pick a side in a knockout match, stake your ZOL and take the pot when you call it right.", 130, Styles.Muted, 130, x: 50, width: Metrics.ContentWidth - 100);

        var tabsY = Metrics.Top + 300 + Metrics.Gap;
        var bar = UiKit.TabBar(root, tabsY, "online_game", out var tabs, ("online_game", "Public matches"), ("private_game", "Private matches"));
        (c.online_tab, c.private_tab) = (tabs[0], tabs[1]);
        c.online_tab.OnClick(c, c => c.online_game());
        c.private_tab.OnClick(c, c => c.private_game());

        var panelY = tabsY + Metrics.TabHeight + Metrics.Gap;
        var online = UiKit.Section(root, "online_g", panelY, (3 * CardStep) - Metrics.Gap);
        c.online_g = online;
        Entry(online, 0, "public_card", "Join a public match", "Open matches anyone can join. Pick the option you believe in.", "BtnPublic", "Browse matches", primary: true).OnClick(c, c => c.BtnPublic());
        Entry(online, CardStep, "create_card", "Start your own", "Ask the question, set the entry and let others take the other side.", "create_knockout", "Create a match", primary: false).OnClick(c, c => c.create_knockout());
        Entry(online, 2 * CardStep, "games_card", "Fantasy games", "Build a team and follow its contests.", "online_game_btn", "Select a game", primary: false).OnClick(c, c => c.online_game_btn());

        var priv = UiKit.Section(root, "private_g", panelY, (2 * CardStep) - Metrics.Gap);
        c.private_g = priv;
        priv.Visible = false;
        Entry(priv, 0, "private_card", "Join a private match", "Enter the table code a friend shared with you, or pick one of your invitations.", "BtnPrivate", "Join with a code", primary: true).OnClick(c, c => c.BtnPrivate());
        Entry(priv, CardStep, "private_create_card", "Invite your friends", "Create a private match and share its table code.", "create_knockout_2", "Create a private match", primary: false).OnClick(c, c => c.create_knockout());

        // A wide window puts the cards side by side.
        online.Attach(new CardGrid(HomeGrid.CardNarrowest, HomeGrid.Columns));
        priv.Attach(new CardGrid(HomeGrid.CardNarrowest, HomeGrid.Columns));
        UiKit.UseFullWidth(root);
        root.GetComponent<ScreenFrame>()!.Wide = new HomeGrid(bar);

        BottomBarLayout.Add(root, "home");
        root.Attach(c);
        return root;
    }

    private static Button Entry(Panel section, float y, string name, string title, string text, string action, string caption, bool primary)
    {
        var card = UiKit.Card(section, name, y, CardHeight);
        UiKit.Text(card, "title", title, 20, Styles.Subtitle, 70, x: 40, width: Metrics.ContentWidth - 80);
        UiKit.Text(card, "text", text, 96, Styles.Muted, 100, x: 40, width: Metrics.ContentWidth - 80);
        var width = Metrics.ContentWidth - 80;
        return primary
            ? UiKit.Primary(card, action, caption, 208, 40, width, 92)
            : UiKit.Secondary(card, action, caption, 208, 40, width, 92);
    }
}
