using System.Security.Cryptography;

namespace Duelora.Client.Core.Requests;

/// <summary>
/// The <c>Idempotency-Key</c> of each money request in progress, by endpoint: a random 128-bit key
/// made when the user first sends that form, kept while the same filled form is sent again (the
/// answer was lost, the user taps again), and new after a success or once the form changed.
/// Process-wide, because the retry after a failure comes from a reloaded screen.
/// </summary>
public static class IdempotencyKeys
{
    private static readonly Dictionary<string, PendingAction> Pending = new(StringComparer.Ordinal);

    static IdempotencyKeys() => ProcessState.Register(() =>
    {
        lock (Pending)
        {
            Pending.Clear();
        }
    });

    /// <summary>The key to send with <paramref name="form"/> to <paramref name="url"/>.</summary>
    public static string For(string url, IReadOnlyList<KeyValuePair<string, string>> form)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(form);
        lock (Pending)
        {
            if (Pending.TryGetValue(url, out var pending) && pending.Form.SequenceEqual(form))
            {
                return pending.Key;
            }

            var key = NewKey();
            var user = config.user_data;
            Pending[url] = new PendingAction([.. form], key, user?.zol_coin, user?.bonus_coin, user?.hold_coin);
            return key;
        }
    }

    /// <summary>A key of its own for one send of a request that is not a money action (the login): only the transport's second try repeats it.</summary>
    public static string NewKey() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>Puts the user's balances back to where they stood when the pending action's key was made.</summary>
    public static void RestoreBalances(string url)
    {
        lock (Pending)
        {
            if (Pending.TryGetValue(url, out var pending) && config.user_data is { } user)
            {
                (user.zol_coin, user.bonus_coin, user.hold_coin) = (pending.Zol, pending.Bonus, pending.Hold);
            }
        }
    }

    /// <summary>The request to <paramref name="url"/> went through: the next one is a new action.</summary>
    public static void Succeeded(string url)
    {
        lock (Pending)
        {
            Pending.Remove(url);
        }
    }
}

/// <summary>A money request in progress: its form, its key, and the user's balances when it began.</summary>
internal sealed record PendingAction(KeyValuePair<string, string>[] Form, string Key, string? Zol, string? Bonus, string? Hold);
