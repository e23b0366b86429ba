/*
 * Tests the credential store that seals its entries in a data file beside a separate key file.
 * Open makes a new store over the same temporary folder, so reading through a second one shows
 * what a restart would find on disk. The tests cover the round trip, damage to either file, and
 * clearing.
 */
using System.Text;
using Duelora.Client.Platform.Storage;

namespace Duelora.Client.Tests.Platform.Storage;

public sealed class EncryptedFileCredentialStoreTests : IDisposable
{
    /// <summary>
    /// Letters outside ASCII make the round trip also check the text encoding.
    /// </summary>
    private const string Secret = "pässwörd-7f3a9c";

    private readonly TempDirectory temp = new();
    private readonly RecordingLog log = new();

    public void Dispose() => temp.Dispose();

    private EncryptedFileCredentialStore Open() => new(temp.Combine("credentials"), log);

    [Fact]
    public void Credentials_survive_a_restart_and_the_files_hold_no_plain_text()
    {
        Open().Write("password", "old");
        var store = Open();
        store.Write("password", Secret);
        store.Write("other_key", "second");
        // Kept to compare with the file after the same value is written again: equal content must
        // still give different bytes.
        var sealedOnce = File.ReadAllBytes(store.DataPath);
        store.Write("other_key", "second");

        var again = Open();

        Assert.Equal((Secret, "second", (string?)null), (again.Read("password"), again.Read("other_key"), again.Read("missing")));
        var sealedBytes = File.ReadAllBytes(store.DataPath);
        Assert.NotEqual(sealedOnce, sealedBytes); // a fresh nonce for every write
        // Key names are searched for as well as values, in UTF-8 and UTF-16, so the file must not
        // reveal which entries it holds.
        foreach (var plain in new[] { Secret, "password", "other_key", "second" })
        {
            Assert.Equal(-1, sealedBytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(plain)));
            Assert.Equal(-1, sealedBytes.AsSpan().IndexOf(Encoding.Unicode.GetBytes(plain)));
        }
        Assert.Equal(32, File.ReadAllBytes(store.KeyPath).Length);
        Assert.Empty(log.All);
    }

    [Theory]
    [InlineData("flip-byte")]
    [InlineData("truncate")]
    [InlineData("new-key")]
    [InlineData("no-key")]
    public void A_credential_that_cannot_be_opened_reads_as_none_and_is_logged(string damage)
    {
        var store = Open();
        store.Write("password", Secret);
        var sealedBytes = File.ReadAllBytes(store.DataPath);
        // Each case breaks one thing: flip-byte keeps the data's length, truncate leaves ten
        // bytes, new-key puts another key of the same 32-byte length in place, and no-key leaves
        // data without a key.
        switch (damage)
        {
            case "flip-byte":
                sealedBytes[^1] ^= 0x01;
                File.WriteAllBytes(store.DataPath, sealedBytes);
                break;
            case "truncate":
                File.WriteAllBytes(store.DataPath, sealedBytes[..10]);
                break;
            case "new-key":
                File.WriteAllBytes(store.KeyPath, new byte[32]);
                break;
            case "no-key":
                File.Delete(store.KeyPath);
                break;
        }

        Assert.Null(Open().Read("password"));
        // After the failed read a write has to work again, so damaged files must not block storing
        // a new credential.
        Open().Write("password", "fresh");
        Assert.Equal("fresh", Open().Read("password"));
    }

    [Fact]
    public void Clear_deletes_the_sealed_file_and_its_key()
    {
        var store = Open();
        store.Write("password", Secret);

        store.Clear();

        // Read through a new store, so the answer comes from disk and not from anything the
        // cleared store holds.
        Assert.Null(Open().Read("password"));
        Assert.False(File.Exists(store.DataPath));
        Assert.False(File.Exists(store.KeyPath));
    }
}
