/*
 * Starts the service as a process of its own on a temporary directory and checks what Linux
 * reports about it: peak memory and file modes. Each test picks the umask and the data directory,
 * and the ones that upload first sign up a user for the id and token. xUnit creates a new instance
 * of the class per test, so each has its own directory, which Dispose removes afterwards. On other
 * systems the tests return at once and count as passed.
 */
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Kyc;

/// <summary>
/// What the kernel sees of a running service: its peak resident memory under hostile uploads,
/// and the modes of the files it keeps, with a umask that would leave them open to everyone.
/// </summary>
public sealed class ServiceProcessTests : IDisposable
{
    /// <summary>
    /// Mode 0700. A folder needs the execute bit as well, or its owner could not open the files
    /// inside.
    /// </summary>
    private const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode File600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private readonly string data = Path.Combine(Path.GetTempPath(), "duelora-process-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The directory is missing when a test returned early, and deleting a missing directory
        // would throw.
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Twelve budget-size images decoded together would need 12 × 96 MB = 1152 MB, so staying below
    /// 512 MB requires that they are not all held decoded at once.
    /// </summary>
    [Fact(Timeout = 300_000)]
    public async Task Sixteen_concurrent_hostile_uploads_keep_the_service_under_512_MB_resident()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        await using var service = await ServiceProcess.StartAsync(data, umask: "077");
        var (id, token) = await service.NewUserAsync();
        // Each a few kilobytes: 40 megapixels declared (refused from the header), or exactly the
        // 24-megapixel budget (decoded: 96 MB of pixels each).
        var declared = CraftedPng.Black(8000, 5000);
        var atBudget = CraftedPng.Black(6000, 4000);
        var before = service.PeakResidentBytes();

        for (var round = 0; round < 2; round++)
        {
            // Indexes 0, 4, 8 and 12 send the image that is refused by its declared size and the
            // other twelve send the one that fits, hence the 12 accepted answers expected in each
            // round.
            var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => service.UploadAsync(id, token, i % 4 == 0 ? declared : atBudget)));
            Assert.All(answers, a => Assert.True((int)a.Status < 500, a.ToString()));
            Assert.Equal(12, answers.Count(a => a.Valid == "1"));
        }

        var peak = service.PeakResidentBytes();
        Console.WriteLine($"service resident memory: {before / 1_048_576} MB at rest, {peak / 1_048_576} MB peak after 2 × 16 concurrent hostile uploads");
        Assert.True(peak < 512L * 1024 * 1024, $"peak resident {peak / 1_048_576} MB");
    }

    [Fact(Timeout = 120_000)]
    public async Task Data_at_rest_is_owner_only_whatever_the_umask_and_buffer_leftovers_are_gone_at_start()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // What an earlier run left: a buffer from a crash, folders and files made under a loose umask.
        Directory.CreateDirectory(data);
        foreach (var folder in new[] { "uploads", "kyc", "outbox" })
        {
            Directory.CreateDirectory(Path.Combine(data, folder));
            // The mode is set explicitly because folders created by the test get theirs through
            // the test process's own umask. The result is 0755, readable by everyone.
            File.SetUnixFileMode(Path.Combine(data, folder), Folder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        }

        var leftover = Path.Combine(data, "uploads", "ASPNETCORE_crash.tmp");
        await File.WriteAllTextAsync(leftover, "EXIF of someone's passport");
        var oldDocument = Path.Combine(data, "kyc", "old.png");
        var oldMail = Path.Combine(data, "outbox", "old.eml");
        foreach (var file in new[] { oldDocument, oldMail })
        {
            await File.WriteAllTextAsync(file, "x");
            File.SetUnixFileMode(file, File600 | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        // A umask of 000 takes no permission bits away, so owner-only modes found below cannot be
        // owed to it.
        await using (var service = await ServiceProcess.StartAsync(data, umask: "000"))
        {
            var (id, token) = await service.NewUserAsync();
            Assert.Equal("1", (await service.UploadAsync(id, token, CraftedPng.Black(40, 30))).Valid);

            Assert.False(File.Exists(leftover));
            // Checked while the service is running, since SQLite normally removes the -wal and
            // -shm files when the last connection closes.
            foreach (var file in new[] { "duelora.db", "duelora.db-wal", "duelora.db-shm" })
            {
                // The name is paired with the mode on both sides so that a failure message says
                // which file is wrong.
                Assert.Equal((file, File600), (file, File.GetUnixFileMode(Path.Combine(data, file))));
            }

            foreach (var folder in new[] { "uploads", "kyc", "outbox" })
            {
                Assert.Equal((folder, Folder), (folder, File.GetUnixFileMode(Path.Combine(data, folder))));
            }

            foreach (var file in Directory.GetFiles(Path.Combine(data, "kyc")).Append(oldMail))
            {
                Assert.Equal((file, File600), (file, File.GetUnixFileMode(file)));
            }

            // The old document and the new upload: the cleaning at start removes buffers but must
            // keep stored documents.
            Assert.Equal(2, Directory.GetFiles(Path.Combine(data, "kyc")).Length);
        }
    }

    [Fact(Timeout = 120_000)]
    public async Task A_new_data_directory_is_created_owner_only()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Neither this folder nor its parent exists yet, and the test creates neither, so the
        // start has to cope with a missing path of two levels.
        var nested = Path.Combine(data, "service");
        await using var service = await ServiceProcess.StartAsync(nested, umask: "000");
        Assert.Equal(Folder, File.GetUnixFileMode(nested));
    }
}
