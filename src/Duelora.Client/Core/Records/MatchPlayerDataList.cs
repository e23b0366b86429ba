namespace Duelora.Client.Core.Records;

/// <summary>One participant of a match.</summary>
public sealed class MatchPlayerDataList
{
    public string? UserName;
    public string? SelectedOption;
    public string? SelectedResult;
}
