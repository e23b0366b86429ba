using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>
/// Whether the match room on screen already tells the user what a push says: the service's match
/// notifications name their match as "(ID 42)", and an open room on that match shows the change
/// itself, so the desktop notification would only repeat it.
/// </summary>
public static class OpenRoom
{
    /// <summary>The id of the match whose room is on screen, or null.</summary>
    public static string? MatchOf(ScreenContext? screen) =>
        screen is { Id: UpcomingContestLayout.Id } && screen.Find<JoinGame>() is not null && !string.IsNullOrEmpty(JoinGame.Match.MatchID) ? JoinGame.Match.MatchID : null;

    public static bool Tells(ScreenContext? screen, string text)
    {
        if (screen is not { Id: UpcomingContestLayout.Id } || screen.Find<JoinGame>() is null)
        {
            return false;
        }

        var id = JoinGame.Match.MatchID;
        return !string.IsNullOrEmpty(id) && text.Contains("(ID " + id + ")", StringComparison.Ordinal);
    }
}
