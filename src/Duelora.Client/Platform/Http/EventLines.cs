namespace Duelora.Client.Platform.Http;

/// <summary>
/// The lines of a server-sent event stream, one at a time: <c>id:</c>, <c>event:</c> and
/// <c>data:</c> (several data lines join with a line break) until a blank line completes the
/// event; comment lines (heartbeats) and unknown fields are skipped. The id carries over to the
/// next event as the format says, so only a new <c>id:</c> changes it.
/// </summary>
public sealed class EventLines
{
    private string id = "";
    private string kind = "";
    private List<string>? data;

    /// <summary>The event a blank line completes, else null.</summary>
    public ServerEvent? Take(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (line.Length == 0)
        {
            var done = data is null ? null : new ServerEvent(id, kind.Length == 0 ? "message" : kind, string.Join('\n', data));
            kind = "";
            data = null;
            return done;
        }

        if (line[0] == ':')
            return null;
        var colon = line.IndexOf(':', StringComparison.Ordinal);
        var field = colon < 0 ? line : line[..colon];
        var value = colon < 0 ? "" : line[(colon + 1)..];
        if (value.StartsWith(' '))
            value = value[1..];
        switch (field)
        {
            case "id" when !value.Contains('\0', StringComparison.Ordinal):
                id = value;
                break;
            case "event":
                kind = value;
                break;
            case "data":
                (data ??= []).Add(value);
                break;
        }

        return null;
    }
}
