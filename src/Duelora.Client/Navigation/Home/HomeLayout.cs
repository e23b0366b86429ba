using Duelora.Client.Navigation.BottomBar;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.Home;

/// <summary>"home_page": a welcome card, the public / private switch and their panels, the bottom bar.</summary>
public static class HomeLayout
{
    public static Panel Build()
    {
        var root = UiKit.Screen(ScreenIds.HomePage);
        UiKit.Header(root, "Duelora", backAction: null);

        var hero = UiKit.Card(root, "hero", Metrics.Top, 300, style: Styles.CardRaised);
        UiKit.Text(hero, "hero_title", "Two options. One winner.", 40, Styles.Title, 80, x: 50, width: Metrics.ContentWidth - 100);
        UiKit.Text(hero, "hero_text", "Pick a side in a knockout match, stake your ZOL and take the pot when you call it right.", 130, Styles.Muted, 130, x: 50, width: Metrics.ContentWidth - 100);

        var tabsY = Metrics.Top + 300 + Metrics.Gap;
        UiKit.TabBar(root, tabsY, "online_game", ("online_game", "Public matches"), ("private_game", "Private matches"));

        var panelY = tabsY + Metrics.TabHeight + Metrics.Gap;
        var online = UiKit.Section(root, "online_g", panelY, 900);
        Entry(online, 0, "public_card", "Join a public match", "Open matches anyone can join. Pick the option you believe in.", "BtnPublic", "Browse matches", primary: true);
        Entry(online, 300, "create_card", "Start your own", "Ask the question, set the entry and let others take the other side.", "create_knockout", "Create a match", primary: false);
        Entry(online, 600, "games_card", "Fantasy games", "Build a team and follow its contests.", "online_game_btn", "Select a game", primary: false);

        var priv = UiKit.Section(root, "private_g", panelY, 900);
        priv.Visible = false;
        Entry(priv, 0, "private_card", "Join a private match", "Enter the table code a friend shared with you, or pick one of your invitations.", "BtnPrivate", "Join with a code", primary: true);
        Entry(priv, 300, "private_create_card", "Invite your friends", "Create a private match and share its table code.", "create_knockout_2", "Create a private match", primary: false);

        BottomBarLayout.Add(root, "home");
        root.Attach(new home_page());
        return root;
    }

    private static void Entry(Panel section, float y, string name, string title, string text, string action, string caption, bool primary)
    {
        var card = UiKit.Card(section, name, y, 272);
        UiKit.Text(card, "title", title, 24, Styles.Subtitle, 60, x: 40, width: Metrics.ContentWidth - 80);
        UiKit.Text(card, "text", text, 84, Styles.Muted, 60, x: 40, width: Metrics.ContentWidth - 80);
        var width = Metrics.ContentWidth - 80;
        if (primary)
        {
            UiKit.Primary(card, action, caption, 152, 40, width, 100);
        }
        else
        {
            UiKit.Secondary(card, action, caption, 152, 40, width, 100);
        }
    }
}
