namespace Duelora.Client.Platform.Logging;

/// <summary>
/// The platform log as lines on standard error ("[info] …", "[error] …"); standard output
/// stays free for the automation answers.
/// </summary>
public sealed class StderrLog(TextWriter? writer = null) : ILog
{
    private readonly TextWriter writer = writer ?? Console.Error;

    public void Info(string message) => writer.WriteLine("[info] " + message);

    public void Error(string message) => writer.WriteLine("[error] " + message);
}
