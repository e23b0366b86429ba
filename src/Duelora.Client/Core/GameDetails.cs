namespace Duelora.Client.Core;

/// <summary>The current match: its position in config.gameplaydataList and its id.</summary>
public static class GameDetails
{
    public static int MatchArrayID;
    public static string? MatchID;

    static GameDetails() => ProcessState.Register(Reset);

    private static void Reset()
    {
        MatchArrayID = 0;
        MatchID = null;
    }
}
