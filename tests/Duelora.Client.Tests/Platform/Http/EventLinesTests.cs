using Duelora.Client.Platform.Http;

namespace Duelora.Client.Tests.Platform.Http;

public sealed class EventLinesTests
{
    public static TheoryData<string, string> Streams => new()
    {
        // lines joined by "|"; the events as "id/kind/data" joined by "|"
        { "id: 5|event: chat|data: {\"a\":\"1\"}|", "5/chat/{\"a\":\"1\"}" },
        { ": heartbeat||id: 6|data: x|", "6/message/x" },
        { "id: 7|event: match|data: a|data: b|", "7/match/a\nb" },
        // an event without data is no event; the id it carried stays for the next one
        { "id: 8|event: match||event: chat|data: y|", "8/chat/y" },
        // no space after the colon, unknown fields, a bare field name
        { "id:9|retry: 100|event:balance|data|", "9/balance/" },
        { "id: 1|data: one||data: two|", "1/message/one|1/message/two" },
    };

    [Theory]
    [MemberData(nameof(Streams))]
    public void Lines_make_the_events_the_format_says(string lines, string expected)
    {
        var parser = new EventLines();
        var events = lines.Split('|').Select(parser.Take).OfType<ServerEvent>().Select(e => $"{e.Id}/{e.Kind}/{e.Data}");
        Assert.Equal(expected, string.Join("|", events));
    }
}
