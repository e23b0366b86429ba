using Duelora.Service.Admin;

namespace Duelora.Service.Kyc;

/// <summary>What an operator reviews before deciding: the submitted data and where the document files lie.</summary>
public sealed class KycListCommand : IAdminCommand
{
    public string Name => "kyc list";

    public string Usage => "[--status Pending|Approved|Rejected]";

    public async Task<int> RunAsync(AdminContext context)
    {
        var status = context.Args.Option("status") ?? KycEndpoints.Pending;
        var folder = context.Services.GetRequiredService<DocumentStore>().Folder;
        var requests = await context.Store.ReadAsync(db => db.QueryAsync<RequestRow>(
            "SELECT user_id, name_on_id, id_type, id_number, country_issued, dob FROM kyc_requests WHERE status = @status ORDER BY updated_at",
            new { status }));
        foreach (var r in requests)
        {
            var files = await context.Store.ReadAsync(db => db.QueryAsync<string>(
                "SELECT file_name FROM kyc_files WHERE user_id = @id ORDER BY id", new { id = r.user_id }));
            await context.Out.WriteLineAsync($"user {r.user_id}: {r.name_on_id}, {r.id_type} {r.id_number}, {r.country_issued}, born {r.dob}");
            foreach (var file in files)
            {
                await context.Out.WriteLineAsync("  " + Path.Combine(folder, file));
            }
        }

        return 0;
    }

    private sealed class RequestRow
    {
        public long user_id { get; init; }

        public string name_on_id { get; init; } = "";

        public string id_type { get; init; } = "";

        public string id_number { get; init; } = "";

        public string country_issued { get; init; } = "";

        public string dob { get; init; } = "";
    }
}
