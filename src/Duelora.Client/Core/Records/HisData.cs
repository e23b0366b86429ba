namespace Duelora.Client.Core.Records;

/// <summary>A list envelope: the rows travel as the text of a JSON array inside AllData.</summary>
public sealed class HisData
{
    public string? valid;
    public string? total;
    public string? message;
    public string? AllData;
}
