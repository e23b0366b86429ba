using Duelora.Service.Storage;
using Microsoft.Extensions.Options;

namespace Duelora.Service.Mail;

/// <summary>The outbox folder under the data directory.</summary>
public sealed class Outbox(IOptions<ServiceOptions> options)
{
    public string Folder => Path.Combine(options.Value.ResolveDataDirectory(), DataFolders.Outbox);

    public string EnsureFolder() => DataFolders.OwnerOnlyDirectory(Folder);

    /// <summary>The written messages, oldest first (their names start with the time they were written).</summary>
    public IReadOnlyList<string> Files() =>
        Directory.Exists(Folder)
            ? Directory.GetFiles(Folder, "*.eml").Order(StringComparer.Ordinal).ToList()
            : [];
}
