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
        root.Attach(new PublicMatch());
        UiKit.Header(root, "Public matches");
        MatchRows.List(root, Metrics.HeaderHeight, Metrics.Height, RowHeight);
        ScreenParts.ListRunner(root);
        return root;
    }
}
