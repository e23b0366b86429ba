/*
 * Writes checked images to disk and returns only the generated name, which the upload handler
 * records in kyc_files and KycListCommand joins to the folder again.
 */
using Duelora.Service.Accounts;
using Duelora.Service.Storage;

namespace Duelora.Service.Kyc;

/// <summary>Document files under the data directory: generated names, owner-only permissions, never served over HTTP.</summary>
public sealed class DocumentStore(Microsoft.Extensions.Options.IOptions<ServiceOptions> options)
{
    public string Folder => Path.Combine(options.Value.ResolveDataDirectory(), DataFolders.Documents);

    public async Task<string> SaveAsync(byte[] bytes, string extension, CancellationToken cancellationToken)
    {
        var folder = Folder;
        if (!Directory.Exists(folder))
        {
            DataFolders.OwnerOnlyDirectory(folder);
        }

        // With both symbols replaced by letters, a name can't start with a dash and be read as an
        // option by a shell tool.
        var name = Secrets.NewToken().Replace('-', 'x').Replace('_', 'y') + extension;
        // CreateNew fails when the name exists, so an earlier document is never overwritten.
        var file = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            // Setting the mode at creation leaves no moment with wider permissions; the property
            // throws on Windows, hence the test.
            file.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        await using (var stream = new FileStream(Path.Combine(folder, name), file))
        {
            await stream.WriteAsync(bytes, cancellationToken);
            await stream.FlushAsync(cancellationToken);
        }

        return name;
    }
}
