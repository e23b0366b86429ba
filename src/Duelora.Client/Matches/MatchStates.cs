using Duelora.Client.Matches.UpcomingContest;

namespace Duelora.Client.Matches;

/// <summary>
/// One vocabulary for a match's state, the same in the lists, the room and the match history: the
/// room's fixed status word ("OPEN", "CLOSE", "HOLD", "COMPLETE", "CANCEL") and, beside it, our tag
/// where the word alone says too little: which of the two closed states it is, and that a cancelled
/// match was refunded after it ended (an operator's decision) rather than cancelled while open.
/// </summary>
public static class MatchStates
{
    public const string Full = "Full";
    public const string ResultsDue = "Results due";
    public const string Refunded = "Refunded";

    /// <summary>The tag beside the word; "" where the word says it all.</summary>
    public static string Tag(string? status, string? refunded = null) => status switch
    {
        "1" => Full,
        "5" => ResultsDue,
        "4" when refunded == "1" => Refunded,
        _ => "",
    };

    /// <summary>"CLOSE · Results due", "CANCEL · Refunded", "OPEN": the word, then the tag when there is one.</summary>
    public static string Text(string? status, string? refunded = null)
    {
        var word = JoinGame.StatusWord(status);
        var tag = Tag(status, refunded);
        return tag.Length == 0 ? word : $"{word} · {tag}";
    }
}
