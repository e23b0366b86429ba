using System.CommandLine;
using Duelora.Service.Storage;

namespace Duelora.Service.Admin;

/// <summary>What a command runs with: the same storage and services as the service, its parsed words and two writers.</summary>
public sealed class AdminContext(IServiceProvider services, ParseResult parsed, TextWriter output, TextWriter error)
{
    public IServiceProvider Services { get; } = services;

    public IStore Store => Services.GetRequiredService<IStore>();

    public TextWriter Out { get; } = output;

    public TextWriter Error { get; } = error;

    /// <summary>An option's value as the parser checked it (the default when it was not given).</summary>
    public T? Value<T>(Option<T> option) => parsed.GetValue(option);

    public T? Value<T>(Argument<T> argument) => parsed.GetValue(argument);

    /// <summary>Writes a refusal and returns the exit code for it.</summary>
    public async Task<int> RefuseAsync(string message)
    {
        await Error.WriteLineAsync(message);
        return 1;
    }
}
