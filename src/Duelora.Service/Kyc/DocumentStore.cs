using Duelora.Service.Accounts;

namespace Duelora.Service.Kyc;

/// <summary>Document files under the data directory: generated names, owner-only permissions, never served over HTTP.</summary>
public sealed class DocumentStore(Microsoft.Extensions.Options.IOptions<ServiceOptions> options)
{
    public string Folder => Path.Combine(options.Value.ResolveDataDirectory(), "kyc");

    public async Task<string> SaveAsync(byte[] bytes, string extension, CancellationToken cancellationToken)
    {
        var folder = Folder;
        if (!Directory.Exists(folder))
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        var name = Secrets.NewToken().Replace('-', 'x').Replace('_', 'y') + extension;
        var file = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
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
