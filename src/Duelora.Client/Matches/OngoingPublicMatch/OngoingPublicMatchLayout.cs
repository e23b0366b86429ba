/*
 * Builds the screen's element tree, attaches a PublicMatch controller to its root, and wires the
 * header's back button and the pop-up's close button to that controller.
 */
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches.OngoingPublicMatch;

/// <summary>"ongoing_public_match": the open public matches, 470 units a row.</summary>
public static class OngoingPublicMatchLayout
{
    public const string Id = "ongoing_public_match";
    public const float RowHeight = 470;

    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        UiKit.UseFullWidth(root);
        var c = root.Attach(new PublicMatch());
        UiKit.Header(root, "Public matches", "back", out var back);
        back.OnClick(c, c => c.back());
        var list = MatchRows.List(root, Metrics.HeaderHeight, Metrics.Height, RowHeight);
        var popUp = ScreenParts.ListRunner(root);
        // PublicMatch.Start hides the pop-up and fetches at once, so both parts are bound here
        // first.
        c.BindTo(list, popUp);
        popUp.Close.OnClick(c, c => c.btn_pop_up_close());
        return root;
    }
}
