/*
 * Tests the preferences store, which keeps typed values in one JSON file and works with the
 * credential store for the protected entry. Open and Credentials build new instances over the same
 * temporary folder, so values read through them must have reached the disk. File trouble is
 * expected to show up in the log and not as an exception, which is why many tests end by looking
 * at the log.
 */
using System.Text.Json;
using Duelora.Client.Platform.Storage;

namespace Duelora.Client.Tests.Platform.Storage;

public sealed class JsonFilePreferencesTests : IDisposable
{
    private readonly TempDirectory temp = new();
    private readonly RecordingLog log = new();

    public void Dispose() => temp.Dispose();

    private string ConfigDir => temp.Combine("config", "duelora");

    /// <summary>
    /// Lives in a subfolder, so its files do not appear when a test lists the files directly in
    /// ConfigDir.
    /// </summary>
    private EncryptedFileCredentialStore Credentials() => new(Path.Combine(ConfigDir, "credentials"), log);

    private JsonFilePreferences Open() => new(ConfigDir, Credentials(), log);

    [Fact]
    public void Values_survive_a_restart_and_missing_or_other_typed_keys_read_as_the_default()
    {
        var first = Open();
        first.SetInt("login", 1);
        first.SetString("email", "a@b.c");
        // A string under a key that is later read as an int, which must give the caller's default,
        // 7. The reverse is checked with "login", an int read as a string.
        first.SetString("login_text", "not a number");

        var again = Open();

        Assert.Equal((1, "a@b.c", true), (again.GetInt("login", 0), again.GetString("email"), again.HasKey("email")));
        Assert.Equal((0, 7, "", "d"), (again.GetInt("missing", 0), again.GetInt("login_text", 7), again.GetString("missing"), again.GetString("login", "d")));
        Assert.False(again.HasKey("missing"));
        Assert.Empty(log.All);
    }

    [Fact(Timeout = 60_000)]
    public async Task Writes_replace_the_file_whole_so_a_reader_never_sees_half_a_file_and_no_temporary_file_stays()
    {
        var preferences = Open();
        // Saved before the reader starts, because the loop catches only JsonException and a
        // missing file would fail the test.
        preferences.SetString("email", "first");
        // A large value makes each save take longer, which gives the reader a real chance to meet
        // a partly written file.
        var big = new string('x', 200_000);
        var torn = 0;

        var writer = Task.Run(() =>
        {
            for (var i = 0; i < 60; i++)
                preferences.SetString("email", big + i);
        });
        while (!writer.IsCompleted)
        {
            try
            {
                // A file cut short does not parse, so a torn read shows up as a JsonException and
                // is counted.
                using var _ = JsonDocument.Parse(File.ReadAllBytes(preferences.FilePath));
            }
            catch (JsonException)
            {
                torn++;
            }
        }
        // Rethrows anything that failed in the writer, which the loop's IsCompleted check would
        // hide.
        await writer;

        Assert.Equal(0, torn);
        Assert.Equal([JsonFilePreferences.FileName], Directory.GetFiles(ConfigDir).Select(Path.GetFileName));
        // The loop ends with i = 59, so the last save must be the one that stays.
        Assert.Equal(big + 59, Open().GetString("email"));
    }

    [Fact]
    public void Delete_all_on_a_first_start_with_nothing_stored_is_quiet()
    {
        Open().DeleteAll();

        Assert.Empty(log.All);
    }

    [Fact]
    public void Delete_all_removes_every_preference_and_the_protected_credential()
    {
        var preferences = Open();
        preferences.SetInt("login", 1);
        preferences.SetString("email", "a@b.c");
        Credentials().Write("password", "s3cret");

        preferences.DeleteAll();

        // Looks through the instance that did the deleting and through a new one, so both the
        // values in memory and those on disk must be gone.
        foreach (var view in new[] { preferences, Open() })
        {
            Assert.Equal((0, false), (view.GetInt("login", 0), view.HasKey("email")));
        }
        Assert.Null(Credentials().Read("password"));
        Assert.False(File.Exists(preferences.FilePath));
    }

    /// <summary>
    /// Malformed JSON, valid JSON whose root is not an object, and an empty file are treated alike.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("[1,2]")]
    [InlineData("")]
    public void An_unreadable_file_is_logged_and_the_store_starts_empty_and_still_saves(string content)
    {
        Directory.CreateDirectory(ConfigDir);
        File.WriteAllText(Path.Combine(ConfigDir, JsonFilePreferences.FileName), content);

        var preferences = Open();
        // Saving over the unreadable file must work, and the new instance below shows that the
        // file is readable again.
        preferences.SetInt("login", 1);

        Assert.Single(log.Errors, l => l.StartsWith("Could not read the preferences", StringComparison.Ordinal));
        Assert.Equal(1, Open().GetInt("login", 0));
    }

    [Fact]
    public void A_failed_save_is_logged_not_thrown_and_leaves_no_temporary_file()
    {
        var preferences = Open();
        Directory.CreateDirectory(preferences.FilePath); // the target name is taken by a directory

        preferences.SetString("email", "a@b.c");

        // The value stays usable in memory although it could not be saved.
        Assert.Equal("a@b.c", preferences.GetString("email"));
        Assert.Single(log.Errors, l => l.StartsWith("Could not save the preferences", StringComparison.Ordinal));
        // GetFiles does not list directories, so the one blocking the target is ignored and only a
        // leftover temporary file would be found.
        Assert.Empty(Directory.GetFiles(ConfigDir));
    }

    [Fact]
    public void Files_are_owner_only_on_unix()
    {
        // Unix file modes are not supported on Windows, so the test ends there without checking.
        if (OperatingSystem.IsWindows())
            return;
        Open().SetInt("login", 1);
        Credentials().Write("password", "s3cret");

        const UnixFileMode file = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        // A directory needs the execute bit for its owner to reach the files in it, so folders are
        // 0700 where files are 0600.
        const UnixFileMode directory = file | UnixFileMode.UserExecute;
        Assert.Equal(file, File.GetUnixFileMode(Path.Combine(ConfigDir, JsonFilePreferences.FileName)));
        Assert.Equal(directory, File.GetUnixFileMode(ConfigDir));
        Assert.Equal(directory, File.GetUnixFileMode(Path.Combine(ConfigDir, "credentials")));
        Assert.Equal(file, File.GetUnixFileMode(Path.Combine(ConfigDir, "credentials", EncryptedFileCredentialStore.KeyFileName)));
        Assert.Equal(file, File.GetUnixFileMode(Path.Combine(ConfigDir, "credentials", EncryptedFileCredentialStore.DataFileName)));
    }
}
