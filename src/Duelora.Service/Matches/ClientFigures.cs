namespace Duelora.Service.Matches;

/// <summary>
/// The prize figures a client computed and sent with its result. Kept for audit only:
/// settlement always computes its own from the service's settings.
/// </summary>
public sealed record ClientFigures(string? BetValue, string? AdminFee, string? HostFee, string? EntryToken)
{
    private const int MaxLength = 32;

    public static ClientFigures From(IFormCollection form) => new(
        Clip(form["BetValue"]), Clip(form["AdminFee"]), Clip(form["HostFee"]), Clip(form["EnrtyToken"]));

    private static string? Clip(Microsoft.Extensions.Primitives.StringValues value)
    {
        var text = value.Count > 0 ? value[0] : null;
        return text is { Length: > MaxLength } ? text[..MaxLength] : text;
    }
}
