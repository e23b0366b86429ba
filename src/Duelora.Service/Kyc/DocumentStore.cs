using Duelora.Service.Accounts;
using Duelora.Service.Storage;

namespace Duelora.Service.Kyc;

/// <summary>Document files under the data directory: generated names, owner-only permissions, never served over HTTP.</summary>
public sealed class DocumentStore(Microsoft.Extensions.Options.IOptions<ServiceOptions> options)
{
    public string Folder => Path.Combine(options.Value.ResolveDataDirectory(), DataFolders.Documents);

    /// <summary>Stores the bytes under a new name, on the disk for good before it answers (the caller commits its row after).</summary>
    public async Task<string> SaveAsync(byte[] bytes, string extension, CancellationToken cancellationToken)
    {
        var folder = Folder;
        if (!Directory.Exists(folder))
        {
            DataFolders.OwnerOnlyDirectory(folder);
        }

        var name = Secrets.NewToken().Replace('-', 'x').Replace('_', 'y') + extension;
        await DurableFile.WriteAsync(folder, name, (stream, cancel) => stream.WriteAsync(bytes, cancel).AsTask(), cancellationToken);
        return name;
    }

    /// <summary>Removes a stored file whose row could not be committed.</summary>
    public void Delete(string name) => File.Delete(Path.Combine(Folder, name));
}
