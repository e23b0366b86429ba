/*
 * Sends document images and verification forms to the service and checks the answers, the database
 * rows, and the files and permissions on disk. The services are shared through the test
 * collection, so a test signs up its own user and counts rows by that user's id. Image and Photo
 * make the pictures and UploadAsync posts them as the app would. PausingContent stops one request
 * halfway so that its buffer file can be seen on disk. The verification test takes one user
 * through the states in a fixed order, each step relying on the one before.
 */
using System.Net.Http.Headers;
using Duelora.Service.Tests.Infrastructure;
using SkiaSharp;

namespace Duelora.Service.Tests.Kyc;

[Collection(ServiceTestCollection.Name)]
public class KycTests(SharedServices services)
{
    /// <summary>
    /// Returns the encoded file, not raw pixels. One flat colour is enough where only the format
    /// and the dimensions matter; Photo serves the tests that need a long file.
    /// </summary>
    private static byte[] Image(SKEncodedImageFormat format, int width = 40, int height = 30)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(SKColors.CornflowerBlue);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, 90);
        return data.ToArray();
    }

    private static Task<ServiceAnswer> UploadAsync(ServiceUnderTest service, TestUser user, byte[] bytes)
    {
        // As the app sends it: named after the user id with ".png" and typed image/png, whatever the content.
        var file = new ByteArrayContent(bytes);
        file.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        var form = new MultipartFormDataContent { { file, "file", user.Id + ".png" }, { new StringContent(user.Id), "UserID" } };
        return service.SendAsync(new HttpRequestMessage(HttpMethod.Post, "kyc_file.php") { Content = form }, user.Token);
    }

    /// <summary>
    /// Pairs each backend with the three formats, so a backend added to Backends.Names brings three
    /// more cases.
    /// </summary>
    public static TheoryData<string, string> Uploads()
    {
        var data = new TheoryData<string, string>();
        foreach (var backend in Backends.Names)
        {
            foreach (var kind in new[] { "png", "jpeg", "webp" })
            {
                data.Add(backend, kind);
            }
        }

        return data;
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Uploads))]
    public async Task A_document_image_is_stored_re_encoded_owner_only_and_unserved(string backend, string kind)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        // Anything but "png" and "jpeg" falls through to WebP, so a kind added to Uploads needs
        // its own arm here or it would quietly test WebP again.
        var format = kind switch { "png" => SKEncodedImageFormat.Png, "jpeg" => SKEncodedImageFormat.Jpeg, _ => SKEncodedImageFormat.Webp };
        // Bytes after the image end (hidden data) must not survive the re-encoding.
        byte[] upload = [.. Image(format), .. "HIDDEN-PAYLOAD"u8.ToArray()];

        var answer = await UploadAsync(service, user, upload);
        Assert.True(answer.Valid == "1", answer.ToString());

        var name = await service.Store.ReadAsync(db => db.QuerySingleAsync<string>("SELECT file_name FROM kyc_files WHERE user_id = @id", new { id = user.NumericId }));
        var path = Path.Combine(service.DataDirectory, "kyc", name);
        var stored = await File.ReadAllBytesAsync(path);
        // ASCII decoding replaces bytes above 127 with a question mark but keeps the marker's own
        // letters, so the marker would still be found if it had been stored.
        Assert.DoesNotContain("HIDDEN-PAYLOAD", System.Text.Encoding.ASCII.GetString(stored), StringComparison.Ordinal);
        // Opening the stored bytes with a codec shows that the result is still an image of the
        // uploaded size, not merely a file without the marker.
        using (var codec = SKCodec.Create(new MemoryStream(stored)))
        {
            Assert.Equal((40, 30), (codec.Info.Width, codec.Info.Height));
        }

        Assert.NotEqual(user.Id + ".png", name);
        // Unix file modes cannot be read on Windows, where the call throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }

        // Asks for the file by its path relative to the data directory. Any status other than 200
        // passes, so the test does not depend on how the service turns it down.
        var served = await service.GetAsync("kyc/" + name);
        Assert.NotEqual(System.Net.HttpStatusCode.OK, served.Status);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Uploads_that_are_not_document_images_are_refused(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        // The PNG signature and a chunk length of 13, ending before the chunk's type: it starts
        // like a PNG but holds no header to read.
        byte[] pngHeaderOnly = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13];
        var cases = new (string Name, byte[] Bytes)[]
        {
            ("empty", []),
            ("text", "<?php system($_GET['c']); ?>"u8.ToArray()),
            ("PNG signature only", pngHeaderOnly),
            ("GIF", "GIF89a\x01\x00\x01\x00\x00\x00\x00;"u8.ToArray()),
            ("BMP", [0x42, 0x4D, .. new byte[60]]),
            ("over 5 MB", new byte[6 * 1024 * 1024]),
        };
        foreach (var (name, bytes) in cases)
        {
            var answer = await UploadAsync(service, user, bytes);
            // A status below 500 shows that the service judged the upload instead of failing on
            // it. The case name goes into the message because all cases share one test run.
            Assert.True((int)answer.Status < 500 && answer.Valid == "0", $"{name}: {answer}");
        }

        // Counted once after the loop, so a row kept from any of the cases fails the test.
        Assert.Equal(0L, await service.Store.ReadAsync(db => db.ScalarAsync<long>("SELECT COUNT(*) FROM kyc_files WHERE user_id = @id", new { id = user.NumericId })));
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Verification_is_pending_until_an_operator_approves_it(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        (string, string)[] form = [("UserID", user.Id), ("Name_On_ID", "Ada Lovelace"), ("ID_Type", "Passport"), ("ID_Number", "P123456"), ("Country_Issued", "UK"), ("DOB", "10/12/1815")];
        // Valid is "1" only once the user is verified: the steps below expect "0" for none,
        // pending and rejected alike, which is why State reads the status as well.
        async Task<string> Check() => (await service.PostAsync("kyc_chk.php", [("UserID", user.Id)], user.Token)).Valid;
        async Task<(string, string)> State()
        {
            var answer = await service.PostAsync("kyc_chk.php", [("UserID", user.Id)], user.Token);
            return (answer["Status"], answer["message"]);
        }

        Assert.Equal("0", await Check());
        Assert.Equal("none", (await State()).Item1);
        // With nothing submitted there is nothing to approve, and the command reports that by exit
        // code 1.
        Assert.Equal(1, (await service.AdminAsync("kyc", "approve", "--user", user.Id)).Exit);
        Assert.Equal("1", (await service.PostAsync("kyc.php", form, user.Token)).Valid);
        Assert.Equal("0", await Check());
        Assert.Contains($"user {user.Id}: Ada Lovelace, Passport P123456", (await service.AdminAsync("kyc", "list")).Out, StringComparison.Ordinal);
        Assert.Equal(("pending", "Your documents are being checked."), await State());
        Assert.Equal(0, (await service.AdminAsync("kyc", "reject", "--user", user.Id, "--reason", "Blurred")).Exit);
        Assert.Equal("0", await Check());
        Assert.Equal(("rejected", "Your verification was rejected: Blurred. Please submit your details and document again."), await State());
        // A rejected user may submit again, which returns the state to pending; the form that
        // follows approval is refused and leaves the user verified.
        Assert.Equal("1", (await service.PostAsync("kyc.php", form, user.Token)).Valid);
        Assert.Equal(("pending", "Your documents are being checked."), await State());
        Assert.Equal(0, (await service.AdminAsync("kyc", "approve", "--user", user.Id)).Exit);
        Assert.Equal("1", await Check());
        Assert.Equal(("verified", "Verified"), await State());
        Assert.Equal("0", (await service.PostAsync("kyc.php", form, user.Token)).Valid);
        Assert.Equal("1", await Check());

        var missing = await service.PostAsync("kyc.php", form.Where(f => f.Item1 != "DOB"), user.Token);
        Assert.Equal("0", missing.Valid);
        var notes = (await service.PostAsync("n_his.php", [], user.Token)).Rows.Select(r => r["Notification"]);
        Assert.Contains(notes, n => n.Contains("Blurred", StringComparison.Ordinal));
    }

    /// <summary>A picture with detail in every row, so cutting its file loses real rows.</summary>
    private static byte[] Photo(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        // The fixed seed gives the same pixels on each run, so the file's length and the places
        // where it is cut do not vary.
        var random = new Random(7);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // The casts keep the low eight bits: at x = 299, y = 199 green is 498 - 256 = 242.
                // Red is random and hardly compresses, which keeps the file long.
                bitmap.SetPixel(x, y, new SKColor((byte)random.Next(256), (byte)(x + y), (byte)y));
            }
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Oversized_and_damaged_images_are_refused_by_what_they_are_before_they_are_stored(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        var photo = Photo(300, 200);
        // Refusal is the exact message expected, null for a refusal with any message, or empty for
        // an upload that must be accepted. The sizes sit around a budget of 6000 × 4000 =
        // 24,000,000 pixels: one more row makes 24,006,000 and is refused. 8001 × 10 is only
        // 80,010 pixels, so that case can fail by its side alone. Cut at 40 bytes, the photo keeps
        // its signature and header (8 + 25 = 33 bytes) but no pixel data.
        var cases = new (string Name, byte[] Bytes, string? Refusal)[]
        {
            // A few kilobytes that declare 40 megapixels: refused from the header, nothing decoded.
            ("8000 × 5000 declared", CraftedPng.Black(8000, 5000), Service.Kyc.DocumentImages.TooLarge),
            ("a side over 8000", CraftedPng.Black(8001, 10), Service.Kyc.DocumentImages.TooLarge),
            ("one row over the budget", CraftedPng.Black(6000, 4001), Service.Kyc.DocumentImages.TooLarge),
            ("cut at 60 %", photo[..(photo.Length * 6 / 10)], Service.Kyc.DocumentImages.Incomplete),
            ("cut before its pixels", photo[..40], null),
            ("exactly the budget", CraftedPng.Black(6000, 4000), ""),
        };
        foreach (var (name, bytes, refusal) in cases)
        {
            var answer = await UploadAsync(service, user, bytes);
            Assert.True((int)answer.Status < 500, $"{name}: {answer}");
            Assert.True((refusal == "" ? "1" : "0") == answer.Valid, $"{name}: {answer}");
            if (!string.IsNullOrEmpty(refusal))
            {
                Assert.Equal(refusal, answer["message"]);
            }
        }

        // The one row belongs to the image of exactly the budget; the refused cases must add none.
        Assert.Equal(1L, await service.Store.ReadAsync(db => db.ScalarAsync<long>("SELECT COUNT(*) FROM kyc_files WHERE user_id = @id", new { id = user.NumericId })));
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task An_upload_in_progress_is_buffered_owner_only_inside_the_data_directory_and_gone_afterwards(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        var uploads = Path.Combine(service.DataDirectory, "uploads");
        // 400 × 300 gives 120,000 random red values, so the file stays longer than the 98,304
        // bytes sent before the pause.
        var picture = Photo(400, 300);
        // Paused past the part the framework keeps in memory.
        var pauseAt = (64 + 32) * 1024;
        Assert.True(picture.Length > pauseAt, picture.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Two signals in opposite directions: the content completes half when its first part is
        // out, and the test completes resume to let the rest go.
        var half = new TaskCompletionSource();
        var resume = new TaskCompletionSource();
        var file = new PausingContent(picture, pauseAt, half, resume);
        file.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        var form = new MultipartFormDataContent { { file, "file", user.Id + ".png" }, { new StringContent(user.Id), "UserID" } };

        // Not awaited here, since the request cannot finish until resume is set further down.
        var sending = service.SendAsync(new HttpRequestMessage(HttpMethod.Post, "kyc_file.php") { Content = form }, user.Token);
        await half.Task.WaitAsync(TimeSpan.FromSeconds(30));
        string[] buffered = [];
        // The service writes its buffer at its own pace after the client's flush, so the folder is
        // polled, for about 10 seconds at most (200 × 50 ms).
        for (var i = 0; i < 200 && buffered.Length == 0; i++)
        {
            await Task.Delay(50);
            buffered = Directory.GetFiles(uploads);
        }

        // Released before any assertion, so a failed check does not leave the request hanging on
        // the shared service.
        resume.SetResult();
        var answer = await sending;

        // Expects exactly one file, so no other upload may be buffered on this service at the same
        // moment.
        Assert.Single(buffered);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(uploads));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(service.DataDirectory, "kyc")));
        }

        Assert.True(answer.Valid == "1", answer.ToString());
        // Looks for the one path seen earlier and does not require the folder to be empty.
        Assert.DoesNotContain(buffered[0], Directory.GetFiles(uploads));
    }

    /// <summary>Sends the first part of the bytes, reports it, and sends the rest once told to.</summary>
    private sealed class PausingContent(byte[] bytes, int pauseAt, TaskCompletionSource paused, TaskCompletionSource resume) : HttpContent
    {
        protected override async Task SerializeToStreamAsync(Stream stream, System.Net.TransportContext? context)
        {
            await stream.WriteAsync(bytes.AsMemory(0, pauseAt));
            // Without the flush the first part could wait in a client buffer, and paused would
            // report bytes that had not been sent.
            await stream.FlushAsync();
            paused.TrySetResult();
            await resume.Task;
            await stream.WriteAsync(bytes.AsMemory(pauseAt));
        }

        protected override bool TryComputeLength(out long length)
        {
            // Gives the full length, including the part still held back, so the multipart form can
            // state its total size up front.
            length = bytes.Length;
            return true;
        }
    }
}
