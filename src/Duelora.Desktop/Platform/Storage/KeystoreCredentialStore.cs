using Duelora.Client.Platform;
using Duelora.Client.Platform.Storage;

namespace Duelora.Desktop.Platform.Storage;

/// <summary>
/// The OS keystore behind the window's back. The keystore is found, read and written on pool
/// threads, one call after another, so a locked keyring waiting for its prompt never holds up a
/// frame. A write lands in the encrypted file store first, at once, and moves into the keystore
/// when it answers: a keystore that refuses or times out leaves the secret in the file, so a
/// remembered login never loses its secret. Reads prefer the file, which holds only a value
/// that has not reached the keystore yet.
/// </summary>
internal sealed class KeystoreCredentialStore : ICredentialStore
{
    private readonly Task<IKeystore?> keystore;
    private readonly EncryptedFileCredentialStore file;
    private readonly ILog log;
    private readonly Lock gate = new();
    private Task tail = Task.CompletedTask;

    public KeystoreCredentialStore(Func<IKeystore?> openKeystore, EncryptedFileCredentialStore file, ILog log)
    {
        ArgumentNullException.ThrowIfNull(openKeystore);
        this.file = file;
        this.log = log;
        keystore = Task.Run(() =>
        {
            var found = openKeystore();
            log.Info(found is null ? "Credential kept in an encrypted file in the data directory" : "Credential kept in the OS keystore");
            return found;
        });
    }

    /// <summary>Done once every write and clear handed to the keystore so far has ended (tests and shutdown wait for it).</summary>
    public Task Settled => InTurn(_ => true);

    /// <summary>Blocks its caller while the keystore answers: the app itself reads through <see cref="ReadAsync"/>.</summary>
    public string? Read(string key) => file.Read(key) ?? App.WindowThread.Wait(ReadAsync(key));

    public Task<string?> ReadAsync(string key) =>
        file.Read(key) is { } pending ? Task.FromResult<string?>(pending) : InTurn(store => store?.Read(key));

    public void Write(string key, string value)
    {
        file.Write(key, value);
        _ = InTurn(store =>
        {
            if (store is not null && store.TryWrite(key, value) && file.Read(key) == value)
                file.Remove(key);
            return true;
        });
    }

    public void Clear()
    {
        file.Clear();
        _ = InTurn(store =>
        {
            store?.Clear();
            return true;
        });
    }

    private Task<T> InTurn<T>(Func<IKeystore?, T> action)
    {
        lock (gate)
        {
            var run = Run(tail, action);
            tail = run.ContinueWith(_ => { }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            return run;
        }
    }

    private async Task<T> Run<T>(Task before, Func<IKeystore?, T> action)
    {
        await before.ConfigureAwait(false);
        try
        {
            var store = await keystore.ConfigureAwait(false);
            return await Task.Run(() => action(store)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not CredentialUnavailableException)
        {
            log.Error("The keystore failed: " + e.Message);
            throw new CredentialUnavailableException(e.Message);
        }
    }
}
