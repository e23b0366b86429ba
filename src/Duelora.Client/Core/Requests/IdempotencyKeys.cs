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
    private static readonly Dictionary<string, (KeyValuePair<string, string>[] Form, string Key)> Pending = new(StringComparer.Ordinal);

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

            var key = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            Pending[url] = ([.. form], key);
            return key;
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
