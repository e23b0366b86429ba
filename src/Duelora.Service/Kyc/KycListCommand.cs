/*
 * Prints the verification requests of one status for an operator, with the paths of their document
 * files. One query reads the requests; then a further query per request fetches that user's file
 * names, which are joined to the document store's folder. It only reads, and the file paths are
 * printed without opening the files.
 */
using System.CommandLine;
using Duelora.Service.Admin;

namespace Duelora.Service.Kyc;

/// <summary>What an operator reviews before deciding: the submitted data and where the document files lie.</summary>
public sealed class KycListCommand : IAdminCommand
{
    private readonly Option<string> status = AdminOptions.OneOf("--status", "Which requests (Pending unless given).", false, KycEndpoints.Pending, KycEndpoints.Approved, KycEndpoints.Rejected);

    public string Name => "kyc list";

    public string Description => "The verification requests with their data and document files.";

    public IReadOnlyList<Symbol> Parameters => [status];

    public async Task<int> RunAsync(AdminContext context)
    {
        // The local hides the option field of the same name, hence this.status; without the
        // option, Pending is listed.
        var status = context.Value(this.status) ?? KycEndpoints.Pending;
        var folder = context.Services.GetRequiredService<DocumentStore>().Folder;
        // Ascending updated_at puts the request that has gone longest without an update first.
        var requests = await context.Store.ReadAsync(db => db.QueryAsync<RequestRow>(
            "SELECT user_id, name_on_id, id_type, id_number, country_issued, dob FROM kyc_requests WHERE status = @status ORDER BY updated_at",
            new { status }));
        foreach (var r in requests)
        {
            // Files are looked up by user, in id order; a user without any gets just the summary
            // line.
            var files = await context.Store.ReadAsync(db => db.QueryAsync<string>(
                "SELECT file_name FROM kyc_files WHERE user_id = @id ORDER BY id", new { id = r.UserId }));
            await context.Out.WriteLineAsync($"user {r.UserId}: {r.NameOnId}, {r.IdType} {r.IdNumber}, {r.CountryIssued}, born {r.Dob}");
            foreach (var file in files)
            {
                await context.Out.WriteLineAsync("  " + Path.Combine(folder, file));
            }
        }

        return 0;
    }

    /// <summary>
    /// Filled by column name: user_id goes to UserId, so a renamed property needs a matching column
    /// or alias in the SELECT.
    /// </summary>
    private sealed class RequestRow
    {
        public long UserId { get; init; }

        public string NameOnId { get; init; } = "";

        public string IdType { get; init; } = "";

        public string IdNumber { get; init; } = "";

        public string CountryIssued { get; init; } = "";

        public string Dob { get; init; } = "";
    }
}
