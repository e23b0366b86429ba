namespace Duelora.Client.Core.Records;

/// <summary>One match of the user's history: its outcome for them and the signed net it moved.</summary>
public sealed class MatchHistoryList
{
    public string? MatchID;
    public string? MatchName;
    public string? Status;
    public string? Outcome;
    public string? Entry;
    public string? Net;
    public string? Date;

    /// <summary>"1" when a cancelled match was refunded after it had ended, as in the match lists.</summary>
    public string? Refunded;
}
