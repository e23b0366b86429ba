namespace Duelora.Service.Matches.Rows;

/// <summary>One player of a match: the option taken and the result submitted ("" until then).</summary>
public sealed class MatchPlayerDataList
{
    public string UserName { get; init; } = "";
    public string SelectedOption { get; init; } = "";
    public string SelectedResult { get; init; } = "";
}
