/*
 * Breaks or litters a running service's storage on purpose and checks what an upload or a restart
 * makes of it. The fault test breaks the folder or the table, expects a clean refusal, mends the
 * fault and sends the same upload again. The restart tests plant a temporary file in the data
 * directory and look at the disk afterwards. Each test starts its own service, because the faults
 * would disturb other tests and the row counts here are not limited to one user.
 */
using System.Net.Http.Headers;
using Duelora.Service.Kyc;
using Duelora.Service.Storage;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Kyc;

/// <summary>A document's row is committed only after its file is complete on the disk; when either cannot be kept, the upload is refused and leaves nothing.</summary>
public class DocumentDurabilityTests
{
    public static TheoryData<string, string> Faults()
    {
        var data = new TheoryData<string, string>();
        foreach (var backend in Backends.Names)
        {
            data.Add(backend, "the document folder cannot be made");
            data.Add(backend, "the row cannot be committed");
        }

        return data;
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Faults))]
    public async Task A_document_that_cannot_be_kept_is_refused_and_leaves_no_row_and_no_file(string backend, string fault)
    {
        await using var service = await ServiceUnderTest.StartAsync(backend);
        var user = await service.NewUserAsync();
        var folder = Path.Combine(service.DataDirectory, DataFolders.Documents);
        // Holds the name the table goes by during the fault, so the rows can still be counted, and
        // later tells which of the two repairs to make.
        var table = "kyc_files";
        if (fault == "the document folder cannot be made")
        {
            // Root may write anywhere, so the fault is a file where the folder should be.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }

            await File.WriteAllTextAsync(folder, "not a folder");
        }
        else
        {
            table = "kyc_files_away";
            // With the table renamed, a write to kyc_files fails while the folder stays usable, so
            // this case shows whether a file is left without its row.
            await service.Store.WriteAsync(db => db.ExecuteAsync("ALTER TABLE kyc_files RENAME TO kyc_files_away"));
        }

        var refused = await UploadAsync(service, user);
        Assert.Equal(("0", KycEndpoints.NotStored), (refused.Valid, refused["message"]));
        Assert.Equal(0, await service.Store.ReadAsync(db => db.ScalarAsync<long>($"SELECT COUNT(*) FROM {table}")));
        // Under the folder fault the path is a plain file, so Directory.Exists is false and
        // GetFiles, which would throw, is not called.
        Assert.Empty(Directory.Exists(folder) ? Directory.GetFiles(folder) : []);

        // Mended, the same upload is kept: one row, one whole file, nothing half written beside it.
        if (table == "kyc_files")
        {
            File.Delete(folder);
        }
        else
        {
            await service.Store.WriteAsync(db => db.ExecuteAsync("ALTER TABLE kyc_files_away RENAME TO kyc_files"));
        }

        Assert.Equal("1", (await UploadAsync(service, user)).Valid);
        var name = await service.Store.ReadAsync(db => db.QuerySingleAsync<string>("SELECT file_name FROM kyc_files"));
        // Comparing the whole listing with one path also fails on a leftover temporary file, which
        // a check that the named file exists would miss.
        Assert.Equal([Path.Combine(folder, name)], Directory.GetFiles(folder));
        Assert.True(new FileInfo(Path.Combine(folder, name)).Length > 0);
    }

    [Fact(Timeout = 120_000)]
    public async Task A_file_half_written_when_the_service_stopped_is_gone_at_the_next_start()
    {
        await using var service = await ServiceUnderTest.StartAsync(Backends.Sqlite);
        var user = await service.NewUserAsync();
        Assert.Equal("1", (await UploadAsync(service, user)).Valid);
        var folder = Path.Combine(service.DataDirectory, DataFolders.Documents);
        var kept = Directory.GetFiles(folder).Single();
        // The leftover sits in the same folder as a finished document and differs by its prefix,
        // so the restart has to remove one and keep the other.
        var leftover = Path.Combine(folder, DurableFile.TemporaryPrefix + "abc.png");
        await File.WriteAllBytesAsync(leftover, [1, 2, 3]);

        await service.RestartAsync();
        Assert.Equal([kept], Directory.GetFiles(folder));
    }

    [Fact(Timeout = 120_000)]
    public async Task A_key_file_cut_short_by_a_crash_does_not_stop_the_next_start_from_writing_a_whole_one()
    {
        await using var service = await ServiceUnderTest.StartAsync(Backends.Sqlite);
        await service.NewUserAsync();
        var key = Path.Combine(service.DataDirectory, Service.Accounts.TwoStep.SecretBox.KeyFile);
        Assert.True(new FileInfo(key).Length > 0);
        File.Delete(key);
        // An empty temporary file with the real key gone is the state a crash leaves between
        // creating the file and giving it its final name.
        await File.WriteAllBytesAsync(Path.Combine(service.DataDirectory, DurableFile.TemporaryPrefix + Service.Accounts.TwoStep.SecretBox.KeyFile), []);

        await service.RestartAsync();
        await service.NewUserAsync();
        Assert.True(new FileInfo(key).Length > 0);
    }

    private static Task<ServiceAnswer> UploadAsync(ServiceUnderTest service, TestUser user)
    {
        var file = new ByteArrayContent(CraftedPng.Black(40, 30));
        file.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        var form = new MultipartFormDataContent { { file, "file", user.Id + ".png" }, { new StringContent(user.Id), "UserID" } };
        return service.SendAsync(new HttpRequestMessage(HttpMethod.Post, "kyc_file.php") { Content = form }, user.Token);
    }
}
