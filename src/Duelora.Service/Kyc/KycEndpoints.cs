using Duelora.Service.Storage;
using Duelora.Service.Web;

namespace Duelora.Service.Kyc;

/// <summary>The form of kyc.php: the identity document's data, each field plain text of up to 100 characters.</summary>
public sealed record KycForm(string NameOnId, string IdType, string IdNumber, string CountryIssued, string Dob)
{
    private static readonly string[] Fields = ["Name_On_ID", "ID_Type", "ID_Number", "Country_Issued", "DOB"];

    public static (KycForm? Form, string? Refusal) Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var values = Fields.Select(f => form.Value(f)).ToArray();
        var missing = Array.FindIndex(values, v => !TextRules.IsPlain(v, 100));
        return missing >= 0
            ? (null, $"Please fill in {Fields[missing].Replace('_', ' ')} (up to 100 characters).")
            : (new KycForm(values[0]!, values[1]!, values[2]!, values[3]!, values[4]!), null);
    }
}

/// <summary>The form of kyc_file.php: the document's image, not empty and at most <see cref="KycEndpoints.MaxUploadBytes"/>.</summary>
public sealed record KycUploadForm(IFormFile File)
{
    public static (KycUploadForm? Form, string? Refusal) Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        var file = form.Files.GetFile("file");
        if (file is null || file.Length == 0)
        {
            return (null, "Please choose an image of your document.");
        }

        return file.Length > KycEndpoints.MaxUploadBytes
            ? (null, "The image is larger than 5 MB. Please choose a smaller picture.")
            : (new KycUploadForm(file), null);
    }
}

/// <summary>
/// kyc.php (the document data), kyc_file.php (the document image) and kyc_chk.php: where the
/// verification stands, in <c>Status</c> ("none", "pending", "verified", "rejected" with the
/// operator's reason in the message) beside the <c>valid</c> "1" of a verified account.
/// </summary>
public static partial class KycEndpoints
{
    /// <summary>
    /// This is 5,242,880 bytes; a file of exactly that size passes and one byte more is refused.
    /// </summary>
    public const long MaxUploadBytes = 5 * 1024 * 1024;

    /// <summary>The body is read up to this size so that a file a little too large still gets an answer the user can read.</summary>
    public const long MaxBodyBytes = 16 * 1024 * 1024;
    /// <summary>
    /// These three values are stored in kyc_requests.status. The SQL here and in KycDecisionCommand
    /// also spells out 'Pending', so changing a constant means changing those queries and the
    /// stored rows too.
    /// </summary>
    public const string Approved = "Approved";
    public const string Pending = "Pending";
    public const string Rejected = "Rejected";

    public static async Task<IResult> SubmitAsync(HttpContext http, Caller caller, IStore store)
    {
        var (form, refusal) = KycForm.Read(http.Form());
        if (form is null)
        {
            return Answer.Fail(refusal!);
        }

        // One conditional upsert: an approval that commits while this runs is never turned back into
        // "Pending" (a separate status read before the write could not promise that on PostgreSQL).
        var stored = await store.WriteAsync(db => db.ExecuteAsync(
            """
            INSERT INTO kyc_requests (user_id, name_on_id, id_type, id_number, country_issued, dob, status, updated_at)
            VALUES (@userId, @name, @type, @number, @country, @dob, 'Pending', @now)
            ON CONFLICT (user_id) DO UPDATE SET name_on_id = excluded.name_on_id, id_type = excluded.id_type, id_number = excluded.id_number,
                country_issued = excluded.country_issued, dob = excluded.dob, status = 'Pending', reason = '', updated_at = excluded.updated_at
            WHERE kyc_requests.status <> @approved
            """,
            new
            {
                userId = caller.UserId,
                name = form.NameOnId,
                type = form.IdType,
                number = form.IdNumber,
                country = form.CountryIssued,
                dob = form.Dob,
                now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
                approved = Approved,
            }), http.RequestAborted);
        return stored == 1
            ? Answer.Ok("KYC details submitted successfully. We will verify them soon.")
            : Answer.Fail("Your identity is already verified.");
    }

    public const string NotStored = "Your document could not be stored. Please try again in a moment.";

    public static async Task<IResult> UploadAsync(HttpContext http, Caller caller, IStore store, DocumentStore documents, DocumentDecoding decoding, ILogger<DocumentStore> log)
    {
        var (form, refusal) = KycUploadForm.Read(http.Form());
        if (form is null)
        {
            return Answer.Fail(refusal!);
        }

        var file = form.File;

        var image = await decoding.CheckAsync(file, http.RequestAborted);
        if (image.Refusal is not null)
        {
            return Answer.Fail(image.Refusal);
        }

        if (await store.ReadAsync(db => StatusAsync(db, caller.UserId), http.RequestAborted) == Approved)
        {
            return Answer.Fail("Your identity is already verified.");
        }

        // The file is on the disk for good before its row commits: a row never points at a file a power cut took.
        string name;
        try
        {
            name = await documents.SaveAsync(image.Bytes!, image.Extension, http.RequestAborted);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LogNotStored(log, ex.Message);
            return Answer.Fail(NotStored);
        }

        try
        {
            await store.WriteAsync(db => db.ExecuteAsync(
                "INSERT INTO kyc_files (user_id, file_name, width, height, created_at) VALUES (@userId, @name, @width, @height, @now)",
                new { userId = caller.UserId, name, width = (long)image.Width, height = (long)image.Height, now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() }),
                http.RequestAborted);
        }
        catch (Exception ex)
        {
            documents.Delete(name);
            if (ex is OperationCanceledException)
            {
                throw;
            }

            LogNotStored(log, ex.Message);
            return Answer.Fail(NotStored);
        }

        return Answer.Ok("Document uploaded successfully. We will verify it soon.");
    }

    public static async Task<IResult> CheckAsync(HttpContext http, Caller caller, IStore store)
    {
        var request = await store.ReadAsync(
            db => db.QuerySingleOrDefaultAsync<RequestRow>("SELECT status, reason FROM kyc_requests WHERE user_id = @userId", new { userId = caller.UserId }),
            http.RequestAborted);
        return Answer.Record(request switch
        {
            { Status: Approved } => new KycCheck("1", "Verified", "verified"),
            { Status: Pending } => new KycCheck("0", "Your documents are being checked.", "pending"),
            { Status: Rejected, Reason: var reason } => new KycCheck(
                "0", "Your verification was rejected" + (reason.Length == 0 ? "." : ": " + reason.TrimEnd('.') + ".") + " Please submit your details and document again.", "rejected"),
            _ => new KycCheck("0", "Not verified. Complete the KYC form and upload your document.", "none"),
        });
    }

    private sealed record KycCheck(string valid, string message, string Status);

    private sealed class RequestRow
    {
        public string Status { get; init; } = "";

        public string Reason { get; init; } = "";
    }

    /// <summary>
    /// Null means the user has no request. The single-row query relies on user_id being unique, as
    /// the upsert's conflict target also requires.
    /// </summary>
    public static Task<string?> StatusAsync(DbSession db, long userId) =>
        db.QuerySingleOrDefaultAsync<string>("SELECT status FROM kyc_requests WHERE user_id = @userId", new { userId });

    [LoggerMessage(Level = LogLevel.Error, Message = "A document could not be stored: {Reason}")]
    private static partial void LogNotStored(ILogger logger, string reason);
}
