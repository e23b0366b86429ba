using Duelora.Service.Storage;

namespace Duelora.Service.Web.Idempotency;

/// <summary>
/// Who holds an <c>Idempotency-Key</c> while its request runs. The kept answers are always rows
/// (<see cref="IdempotencyRecords"/>), written in the handler's own transaction; the reservation
/// only has to be seen by every service that could take a repeat of the request.
/// </summary>
public interface IKeyReservations
{
    /// <summary>True when this request may run: nobody holds the key and no answer is kept for it.</summary>
    Task<bool> TryReserveAsync(IdempotentRequest request, long now, CancellationToken cancellationToken);

    /// <summary>The key's kept answer, or its holder's reservation (<see cref="StoredAnswer.IsReservation"/>), or null.</summary>
    Task<StoredAnswer?> FindAsync(IdempotentRequest request, long now, CancellationToken cancellationToken);

    /// <summary>Gives the key up when its request kept no answer (a refusal, a failure).</summary>
    Task ReleaseAsync(IdempotentRequest request, long reservedAt);

    /// <summary>The request is over, its answer kept or not: whatever it held in memory goes.</summary>
    void Forget(IdempotentRequest request);
}

/// <summary>
/// Reservations as rows, for nodes sharing one PostgreSQL: a node that dies mid-request leaves
/// its row, which another node takes over once the dead node's connections are gone, or at the
/// latest once <see cref="IdempotencyRecords.Lease"/> has run out. <paramref name="holder"/> is
/// the name this node's connections carry (<see cref="PostgresStore.Holder"/>).
/// </summary>
public sealed class StoredKeyReservations(IStore store, string holder = "") : IKeyReservations
{
    public string Holder { get; } = holder;

    public Task<bool> TryReserveAsync(IdempotentRequest request, long now, CancellationToken cancellationToken) =>
        store.WriteAsync(db => IdempotencyRecords.ReserveAsync(db, request, now, Holder), cancellationToken);

    // Read through the writer, where the answer of a request that just kept it is certain to be seen.
    public Task<StoredAnswer?> FindAsync(IdempotentRequest request, long now, CancellationToken cancellationToken) =>
        store.WriteAsync(db => IdempotencyRecords.FindAsync(db, request, now), cancellationToken);

    public Task ReleaseAsync(IdempotentRequest request, long reservedAt) =>
        store.WriteAsync(db => IdempotencyRecords.ReleaseAsync(db, request, reservedAt), CancellationToken.None);

    public void Forget(IdempotentRequest request)
    {
    }
}

/// <summary>
/// Reservations in this process's memory, for SQLite, whose file only this process writes: every
/// repeat of a request arrives here, and a request cannot outlive the process that holds its key,
/// so a reservation needs no row, no commit and no disk flush of its own. The key's answer is
/// still a row, committed with the handler's writes, and read before the handler runs.
/// </summary>
public sealed class ProcessKeyReservations(IStore store) : IKeyReservations
{
    private readonly Dictionary<(long User, string Endpoint, string Key), IdempotentRequest> held = [];

    public async Task<bool> TryReserveAsync(IdempotentRequest request, long now, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (held)
        {
            if (!held.TryAdd(Name(request), request))
            {
                return false;
            }
        }

        // The holder before released the key only after its answer had committed, so a read now sees it.
        if (await StoredAsync(request, now, cancellationToken) is null)
        {
            return true;
        }

        Forget(request);
        return false;
    }

    public async Task<StoredAnswer?> FindAsync(IdempotentRequest request, long now, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (held)
        {
            if (held.TryGetValue(Name(request), out var holder))
            {
                return new StoredAnswer { FormHash = holder.FormHash, Answer = IdempotencyRecords.InProgress, CreatedAt = holder.Now };
            }
        }

        return await StoredAsync(request, now, cancellationToken);
    }

    public Task ReleaseAsync(IdempotentRequest request, long reservedAt)
    {
        Forget(request);
        return Task.CompletedTask;
    }

    public void Forget(IdempotentRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        lock (held)
        {
            if (held.TryGetValue(Name(request), out var holder) && ReferenceEquals(holder, request))
            {
                held.Remove(Name(request));
            }
        }
    }

    // A row with an empty answer is a reservation a service of before left behind; the answer's save replaces it.
    private async Task<StoredAnswer?> StoredAsync(IdempotentRequest request, long now, CancellationToken cancellationToken) =>
        await store.ReadAsync(db => IdempotencyRecords.FindAsync(db, request, now), cancellationToken) is { IsReservation: false } answer ? answer : null;

    private static (long, string, string) Name(IdempotentRequest request) => (request.UserId, request.Endpoint, request.Key);
}
