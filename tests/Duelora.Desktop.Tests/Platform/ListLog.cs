/*
 * Keeps info and error messages in two separate lists, in call order, for tests to inspect.
 */
using Duelora.Client.Platform;

namespace Duelora.Desktop.Tests.Platform;

internal sealed class ListLog : ILog
{
    public List<string> Infos { get; } = [];

    public List<string> Errors { get; } = [];

    public void Info(string message) => Infos.Add(message);

    public void Error(string message) => Errors.Add(message);
}
