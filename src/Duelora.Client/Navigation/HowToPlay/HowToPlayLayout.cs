/*
 * Builds the rules screen from the Steps table, one card per entry, on a scrolling page below the
 * header. The texts are fixed, so the only control flow is the back button, bound to the Btnback
 * method of a controller attached to the root.
 */
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.HowToPlay;

/// <summary>"how to play": the rules of a knockout match, step by step.</summary>
public static class HowToPlayLayout
{
    /// <summary>
    /// The cards appear in this order. The step numbers are part of the titles, so inserting or
    /// moving a step means renumbering by hand.
    /// </summary>
    private static readonly (string Title, string Text)[] Steps =
    [
        ("1. Fill your wallet", "Buy ZOL tokens from the wallet. New accounts and referrals may also bring bonus ZOL, which is spent first."),
        ("2. Find or create a match", "A match is a question with exactly two options and an entry value in ZOL. Join an open public match, enter a private match with its table code, or create your own."),
        ("3. Pick your side", "Choose the option you believe in and pay the entry. In a public match the two players take opposite options. Your entry is held until the match is settled."),
        ("4. The match ends", "The creator ends the match once it is full. Every player then submits the option that won."),
        ("5. Collect the pot", "When all results agree, the pot, less the admin fee and the host fee, is shared by the players who picked the winning option. If results disagree the match is put on hold and reviewed."),
        ("Talk it over", "Every match room has a chat for its players. Be fair, be kind, and enjoy the duel."),
    ];

    public static Panel Build()
    {
        var root = UiKit.Screen(ScreenIds.HowToPlay);
        UiKit.Header(root, "How to play", "Btnback", out var backIcon);
        var page = UiKit.ScrollPage(root, Metrics.HeaderHeight, Metrics.Height - Metrics.HeaderHeight);
        foreach (var (title, text) in Steps)
        {
            // Each card is 350 high whatever its text, and the page does the stacking, so y is 0.
            var card = UiKit.Card(page, "step", 0, 350);
            UiKit.Text(card, "title", title, 26, Styles.Subtitle, 64, x: 40, width: Metrics.ContentWidth - 80);
            // The text box ends at 104 + 220 = 324, leaving 26 below, equal to the inset above the
            // title. Aligning to the start keeps short texts right under their title.
            UiKit.Text(card, "text", text, 104, Styles.Body, 220, x: 40, width: Metrics.ContentWidth - 80).VerticalAlign = TextAlign.Start;
        }

        backIcon.OnClick(root.Attach(new back()), c => c.Btnback());
        return root;
    }
}
