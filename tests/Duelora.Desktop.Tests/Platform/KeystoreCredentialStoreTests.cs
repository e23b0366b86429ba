/*
 * Exercises a credential store that sits over a keystore, which may be slow, locked or missing,
 * and an encrypted file. GatedKeystore plays the keystore: its reads and writes block until the
 * test calls Answer. Writes finish in the background, so each test awaits Settled before it looks
 * into the file.
 */
using Duelora.Client.Core.Startup;
using Duelora.Client.Platform.Storage;
using Duelora.Desktop.Platform.Storage;

namespace Duelora.Desktop.Tests.Platform;

public sealed class KeystoreCredentialStoreTests
{
    /// <summary>
    /// When the keystore accepts, the secret must leave the file; when it refuses, the file must
    /// keep it. Either way the store still returns it.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public async Task A_write_returns_at_once_and_stays_in_the_file_until_the_keystore_took_it(bool keystoreTakesIt, bool fileKeepsIt)
    {
        using var data = new TempDirectory();
        var keystore = new GatedKeystore(accepts: keystoreTakesIt);
        var file = new EncryptedFileCredentialStore(data.Path, new RecordingLog());
        var store = new KeystoreCredentialStore(() => keystore, file, new RecordingLog());

        // The keystore is waiting for its unlock prompt: the write must not wait with it.
        store.Write(StoredLogin.PasswordKey, "device-secret");
        // The gate is still shut here, so a read that waited for the keystore would hang.
        Assert.Equal("device-secret", await store.ReadAsync(StoredLogin.PasswordKey));

        keystore.Answer();
        // The time limit turns a write that never settles into a failure instead of a hang.
        await store.Settled.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(fileKeepsIt ? "device-secret" : null, file.Read(StoredLogin.PasswordKey));
        Assert.Equal("device-secret", await store.ReadAsync(StoredLogin.PasswordKey));
    }

    [Fact]
    public async Task A_keystore_that_does_not_answer_is_an_unavailable_read_not_an_empty_one()
    {
        using var data = new TempDirectory();
        var keystore = new GatedKeystore(accepts: true) { Locked = true };
        var store = new KeystoreCredentialStore(() => keystore, new EncryptedFileCredentialStore(data.Path, new RecordingLog()), new RecordingLog());
        // Opening the gate first makes the read reach the Locked check rather than block.
        keystore.Answer();

        await Assert.ThrowsAsync<CredentialUnavailableException>(() => store.ReadAsync(StoredLogin.PasswordKey));
    }

    [Fact]
    public async Task Without_a_keystore_the_file_holds_the_secret()
    {
        using var data = new TempDirectory();
        var file = new EncryptedFileCredentialStore(data.Path, new RecordingLog());
        var store = new KeystoreCredentialStore(() => null, file, new RecordingLog());

        store.Write(StoredLogin.PasswordKey, "device-secret");
        await store.Settled;

        Assert.Equal("device-secret", file.Read(StoredLogin.PasswordKey));
        store.Clear();
        await store.Settled;
        Assert.Null(await store.ReadAsync(StoredLogin.PasswordKey));
    }

    private sealed class GatedKeystore(bool accepts) : IKeystore
    {
        /// <summary>
        /// Once set, the event stays set, so one Answer lets through the pending call and all later
        /// ones.
        /// </summary>
        private readonly ManualResetEventSlim answered = new();
        private string? value;

        public bool Locked { get; init; }

        public void Answer() => answered.Set();

        public string? Read(string key)
        {
            answered.Wait();
            return Locked ? throw new CredentialUnavailableException("locked") : value;
        }

        public bool TryWrite(string key, string written)
        {
            answered.Wait();
            // A refusal leaves the earlier value in place.
            if (accepts)
                value = written;
            return accepts;
        }

        public void Clear() => value = null;
    }
}
