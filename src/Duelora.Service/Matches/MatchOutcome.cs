using Duelora.Service.Web;
using Duelora.Service.Web.Idempotency;

namespace Duelora.Service.Matches;

/// <summary>What a match action answers: valid "1" or "0" and the message the room shows.</summary>
public sealed record MatchOutcome(bool Ok, string Message) : IRecordableAnswer
{
    public ServerResponse Answer => new(Ok ? "1" : "0", Message);

    public static MatchOutcome Success(string message) => new(true, message);

    public static MatchOutcome Refused(string message) => new(false, message);
}
