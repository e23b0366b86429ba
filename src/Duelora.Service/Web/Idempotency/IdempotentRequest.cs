namespace Duelora.Service.Web.Idempotency;

/// <summary>
/// A money request that carries an <c>Idempotency-Key</c>, while its handler runs. The
/// <see cref="IdempotentStore"/> finds it through the async flow and keeps the handler's answer
/// in the same transaction as what the handler wrote.
/// </summary>
public sealed class IdempotentRequest(long userId, string endpoint, string key, string formHash, long now)
{
    private static readonly AsyncLocal<IdempotentRequest?> Flowing = new();

    public static IdempotentRequest? Current
    {
        get => Flowing.Value;
        internal set => Flowing.Value = value;
    }

    public long UserId { get; } = userId;

    public string Endpoint { get; } = endpoint;

    public string Key { get; } = key;

    public string FormHash { get; } = formHash;

    public long Now { get; } = now;

    /// <summary>True once a committed transaction holds this request's answer.</summary>
    public bool Recorded { get; internal set; }
}

/// <summary>An answer worth keeping for a repeat: what the handler produced, as the plain status answer.</summary>
public interface IRecordableAnswer
{
    ServerResponse Answer { get; }
}

/// <summary>The key was answered by another request meanwhile; its answer is the one to give.</summary>
public sealed class RepeatedRequestException() : Exception("The idempotency key was used by another request meanwhile.");
