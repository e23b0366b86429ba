using Duelora.Client.Core;
using Duelora.Client.Core.Lists;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Matches;

/// <summary>
/// The action on a match row's root (each copy of the row carries its own): makes the row's
/// match the current match, by its id and its position in the row list, and opens the room.
/// </summary>
public sealed class GetMatchID : Component
{
    /// <summary>The list screen's controller; it stays the same for every copy of the row.</summary>
    public Controller List = null!;

    public ListScreen Screen = ListScreens.PublicMatch;

    public void BtnGameDetails()
    {
        GameDetails.MatchID = Owner.ChildAt("1.0").TextLabel?.Text;
        GameDetails.MatchArrayID = RowListFill.PositionOf(Owner, Screen);
        List.Screen.GoTo(ScreenIds.UpcomingContest);
    }
}
