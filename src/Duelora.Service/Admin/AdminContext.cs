using Duelora.Service.Storage;

namespace Duelora.Service.Admin;

/// <summary>What a command runs with: the same storage and services as the service, its arguments and two writers.</summary>
public sealed class AdminContext(IServiceProvider services, AdminArgs args, TextWriter output, TextWriter error)
{
    public IServiceProvider Services { get; } = services;

    public IStore Store => Services.GetRequiredService<IStore>();

    public AdminArgs Args { get; } = args;

    public TextWriter Out { get; } = output;

    public TextWriter Error { get; } = error;

    /// <summary>Writes a refusal and returns the exit code for it.</summary>
    public async Task<int> RefuseAsync(string message)
    {
        await Error.WriteLineAsync(message);
        return 1;
    }
}
