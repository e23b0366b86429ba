/*
 * Gives the MatchList base its list kind and query, starts the fetch, and sends both ways out to
 * GoHome.
 */
using Duelora.Client.Core;
using Duelora.Client.Core.Lists;
using Duelora.Client.Navigation;

namespace Duelora.Client.Matches.OngoingPublicMatch;

/// <summary>The open public matches; its message pop-up leads home.</summary>
public sealed class PublicMatch : MatchList
{
    protected override ListScreen Kind => ListScreens.PublicMatch;

    protected override (string Status, string GameType) Query => ("Open", "Public");

    protected internal override void Start()
    {
        PopUp.Hide();
        // Set before Fetch, so a failed request's pop-up returns to this list.
        database.scene = ReturnScreens.PublicMatch;
        Fetch();
    }

    public void back() => GoHome();

    public void btn_pop_up_close()
    {
        PopUp.Hide();
        GoHome();
    }
}
