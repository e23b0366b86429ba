using Duelora.Client.Platform;

namespace Duelora.Desktop.Tests.Support;

/// <summary>A log that fails the test on the first error a screen reports.</summary>
internal sealed class ThrowingLog : ILog
{
    public void Info(string message)
    {
    }

    public void Error(string message) => throw new InvalidOperationException(message);
}
