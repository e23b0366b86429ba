/*
 * Builds the home page's element tree and wires its buttons to one home_page controller. Build
 * works from the top down, deriving each part's position from the one above it, with Entry making
 * the action cards and Steps the explanatory ones. Those positions serve the narrow layout; in a
 * wide window HomeGrid places the parts and a CardGrid on each section arranges its cards. The
 * controller is created first, given its tabs and panels along the way, and attached at the end.
 */
using Duelora.Client.Navigation.BottomBar;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.Home;

/// <summary>
/// "home_page": a welcome card, the public / private switch and their panels (their cards side by
/// side in a wide window, the steps of a match under them), the bottom bar.
/// </summary>
public static class HomeLayout
{
    /// <summary>
    /// Must hold what Entry puts inside: its button ends at 208 + 92 = 300, which leaves 20 below
    /// it.
    /// </summary>
    private const float CardHeight = 320;
    /// <summary>
    /// The distance from one card's top to the next, so n stacked cards take n * CardStep -
    /// Metrics.Gap, with no gap after the last.
    /// </summary>
    private const float CardStep = CardHeight + Metrics.Gap;
    private const float StepsTitleHeight = 70;

    /// <summary>A match in three steps, for the room a wide window has under the cards (the rules in full are "how to play").</summary>
    private static readonly (string Title, string Text)[] MatchSteps =
    [
        ("1. Find a match", "Join an open match, enter a private one with its code, or ask your own question."),
        ("2. Pick your side", "Pay the entry for the option you believe in. It is held until the match is settled."),
        ("3. Collect the pot", "When the results agree, the winners share the pot, less the admin and host fees."),
    ];

    public static Panel Build()
    {
        var root = UiKit.Screen(ScreenIds.HomePage);
        var c = new home_page();
        UiKit.Header(root, "Duelora", backAction: null);

        var hero = UiKit.Card(root, "hero", Metrics.Top, 300, style: Styles.CardRaised);
        UiKit.Text(hero, "hero_title", "Two options. One winner.", 40, Styles.Title, 80, x: 50, width: Metrics.ContentWidth - 100);
        UiKit.Text(hero, "hero_text", "Pick a side in a knockout match, stake your ZOL and take the pot when you call it right.", 130, Styles.Muted, 130, x: 50, width: Metrics.ContentWidth - 100);

        // The 300 is the hero card's height from above; change both together or the tabs overlap
        // the card or drift from it.
        var tabsY = Metrics.Top + 300 + Metrics.Gap;
        // The tabs come back in the order of the pairs given, and the next line relies on it:
        // swapping the pairs alone would bind each tab to the other panel.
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
        // Both panels sit at the same panelY, so only one may show at a time. The public one
        // starts visible to match the tab bar's initial "online_game", and HomeGrid places the
        // steps by whichever panel is visible.
        priv.Visible = false;
        Entry(priv, 0, "private_card", "Join a private match", "Enter the table code a friend shared with you, or pick one of your invitations.", "BtnPrivate", "Join with a code", primary: true).OnClick(c, c => c.BtnPrivate());
        // Runs the same create_knockout handler as the public panel's card, under a button name of
        // its own.
        Entry(priv, CardStep, "private_create_card", "Invite your friends", "Create a private match and share its table code.", "create_knockout_2", "Create a private match", primary: false).OnClick(c, c => c.create_knockout());

        // A wide window puts the cards side by side, and has the room for the steps of a match under them.
        online.Attach(new CardGrid(HomeGrid.CardNarrowest, HomeGrid.Columns));
        priv.Attach(new CardGrid(HomeGrid.CardNarrowest, HomeGrid.Columns));
        // Below the room of three cards, the taller of the two panels; when HomeGrid places the
        // steps it works out their top from the shown panel instead.
        var (stepsTitle, steps) = Steps(root, panelY + (3 * CardStep));
        UiKit.UseFullWidth(root);
        // The root must carry its ScreenFrame by this point, otherwise the next line fails on
        // null.
        var frame = root.GetComponent<ScreenFrame>()!;
        // HomeGrid recognises the bar, the title and the steps by reference, so it needs these
        // very instances; an element it does not recognise gets the full shared width at its own
        // height.
        frame.Wide = new HomeGrid(bar, [online, priv], stepsTitle, steps);
        frame.ShowWhenWide(stepsTitle, steps);

        BottomBarLayout.Add(root, "home");
        // Attached only now, when the tab and panel fields are filled, so the controller never
        // starts on a root with those fields still null.
        root.Attach(c);
        return root;
    }

    /// <summary>
    /// Makes the title and the section of step cards right under it, both hidden, and returns them
    /// so that Build can hand them to HomeGrid and to ShowWhenWide.
    /// </summary>
    private static (Label Title, Panel Steps) Steps(Panel root, float y)
    {
        var title = UiKit.Text(root, "steps_title", "How a match works", y, Styles.Subtitle, StepsTitleHeight);
        var steps = UiKit.Section(root, "match_steps", y + StepsTitleHeight, MatchSteps.Length * CardStep);
        for (var i = 0; i < MatchSteps.Length; i++)
        {
            var card = UiKit.Card(steps, "home_step", i * CardStep, CardHeight);
            UiKit.Text(card, "title", MatchSteps[i].Title, 20, Styles.Subtitle, 70, x: 40, width: Metrics.ContentWidth - 80);
            // Takes the card's height less 120, here 200, so it ends at 296 of 320; the text
            // starts at the top of that room, which keeps short and long steps aligned.
            UiKit.Text(card, "text", MatchSteps[i].Text, 96, Styles.Muted, CardHeight - 120, x: 40, width: Metrics.ContentWidth - 80).VerticalAlign = TextAlign.Start;
        }

        // The same columns as the cards above, so the steps stand under them.
        steps.Attach(new CardGrid(HomeGrid.CardNarrowest, HomeGrid.Columns));
        // Hidden from the start because a narrow window has no place for them; Build leaves
        // showing them to the frame.
        title.Visible = steps.Visible = false;
        return (title, steps);
    }

    /// <summary>
    /// Adds one card with a title, a text and a full-width button, and returns the button rather
    /// than the card, so the caller can bind the press. The action string is only the button's
    /// name; what it does comes from the caller's OnClick.
    /// </summary>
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
