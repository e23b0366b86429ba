using System.Globalization;

namespace Duelora.Service.Events;

/// <summary>
/// One committed event as the outbox keeps it. It reaches everyone, the users it lists and
/// whoever watches its match (the room open on their screen).
/// </summary>
public sealed record StreamEvent(long Id, string Kind, long? MatchId, bool Everyone, string UserIds, string Data, long CreatedAt)
{
    /// <summary>The audience column: ",1,2," so that one user's id is found with a plain substring.</summary>
    public static string Audience(IEnumerable<long> userIds) =>
        "," + string.Join(',', userIds.Distinct().Select(id => id.ToString(CultureInfo.InvariantCulture))) + ",";

    public bool Reaches(long userId, long? watching) =>
        Kind != EventKinds.SessionsEnded
        && (Everyone
            || (MatchId is { } match && match == watching)
            || Lists(userId));

    /// <summary>Asked for every open stream on every event: looked up without building a string.</summary>
    public bool Lists(long userId)
    {
        Span<char> id = stackalloc char[22];
        id[0] = ',';
        userId.TryFormat(id[1..], out var digits, provider: CultureInfo.InvariantCulture);
        id[digits + 1] = ',';
        return UserIds.AsSpan().IndexOf(id[..(digits + 2)], StringComparison.Ordinal) >= 0;
    }
}
