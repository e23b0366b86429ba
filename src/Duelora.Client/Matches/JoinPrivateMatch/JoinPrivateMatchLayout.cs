/*
 * Builds the private match screen and connects its controls to the privatematch controller
 * attached to the root. The controller's element fields are filled along the way: the code field
 * and empty card through out parameters, the list and pop-up through BindTo. From then on the
 * controller looks up a submitted code and fetches the list when it starts.
 */
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches.JoinPrivateMatch;

/// <summary>"join_private_match": open a match by its table code, or pick one of the listed private matches (470 units a row).</summary>
public static class JoinPrivateMatchLayout
{
    public const string Id = "join_private_match";
    public const float RowHeight = 470;

    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        var c = root.Attach(new privatematch());
        UiKit.Header(root, "Private matches", "back", out var back);
        back.OnClick(c, c => c.back());
        var code = UiKit.Card(root, "code", Metrics.Top, 300, style: Styles.CardRaised);
        UiKit.Text(code, "title", "Have a table code?", 24, Styles.Subtitle, 64, x: 40, width: Metrics.ContentWidth - 80);
        var open = UiKit.Row(code, "code_line", 40, 110, Metrics.ContentWidth - 80, Metrics.FieldHeight);
        // The field ends one gap before the button, which takes the row's last 300 units; both
        // lines repeat that 300.
        UiKit.Field(open, out c.MatchID, "Table code", content: InputContent.Integer, x: 0, width: Metrics.ContentWidth - 80 - 300 - Metrics.Gap);
        UiKit.Primary(open, "BtnMatchIDSubmit", "Open", 0, Metrics.ContentWidth - 80 - 300, 300, Metrics.FieldHeight).OnClick(c, c => c.BtnMatchIDSubmit());
        UiKit.Text(code, "hint", "The creator of a private match shares its code.", 240, Styles.Muted, 50, x: 40, width: Metrics.ContentWidth - 80);
        // The 300 repeats the code card's height, so the two must change together.
        var listTop = Metrics.Top + 300 + Metrics.Gap;
        UiKit.Text(root, "invites", "Your private matches", listTop, Styles.Caption, 50);
        var list = MatchRows.List(root, listTop + 60, Metrics.Height, RowHeight);
        // Shown by the controller when the answer leaves the list empty; below the list's search, as on the contest tabs.
        UiKit.EmptyState(root, out c.empty_card, listTop + 60 + 200, UiKit.PersonIcon, "No private matches yet", "Matches a friend invites you to appear here. Have a table code? Open the match with it above.");
        c.empty_card.Visible = false;
        var popUp = ScreenParts.ListRunner(root);
        // Has to precede the controller's Awake and Start, which use the row template and the
        // pop-up.
        c.BindTo(list, popUp);
        popUp.Close.OnClick(c, c => c.BtnCross());
        return root;
    }
}
