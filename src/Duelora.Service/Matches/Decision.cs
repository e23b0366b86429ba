namespace Duelora.Service.Matches;

public enum DecisionKind
{
    Proceed,

    /// <summary>The caller asked for what has already happened: answer as before, change nothing.</summary>
    AlreadyDone,

    Refuse,
}

/// <summary>The answer of a lifecycle rule: go ahead, repeat of a done step, or a refusal with its message.</summary>
public sealed record Decision(DecisionKind Kind, string Message)
{
    public static readonly Decision Proceed = new(DecisionKind.Proceed, "");

    public static Decision Done(string message) => new(DecisionKind.AlreadyDone, message);

    public static Decision Refuse(string message) => new(DecisionKind.Refuse, message);
}
