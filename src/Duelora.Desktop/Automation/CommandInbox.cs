using System.Collections.Concurrent;

namespace Duelora.Desktop.Automation;

/// <summary>
/// Reads automation commands, one JSON line each, on a background thread and hands them
/// to the UI thread, which takes them between frames. The end of the input is kept as a
/// flag: a driver that went away closes the app rather than leaving it running unseen.
/// </summary>
public sealed class CommandInbox
{
    private readonly ConcurrentQueue<string> lines = new();
    private readonly TextReader input;
    private volatile bool ended;

    public CommandInbox(TextReader input)
    {
        this.input = input;
        var thread = new Thread(Read) { IsBackground = true, Name = "automation input" };
        thread.Start();
    }

    /// <summary>True once the input has ended and every line read before has been taken.</summary>
    public bool Ended => ended && lines.IsEmpty;

    /// <summary>Raised on the reader thread when a line arrived, so an idle loop can wake up.</summary>
    public event Action? Arrived;

    public bool TryTake(out string line) => lines.TryDequeue(out line!);

    private void Read()
    {
        try
        {
            while (input.ReadLine() is { } line)
            {
                if (line.Length > 0 && !string.IsNullOrWhiteSpace(line))
                {
                    lines.Enqueue(line);
                    Arrived?.Invoke();
                }
            }
        }
        catch (IOException)
        {
            // A broken pipe ends the input like its end does.
        }
        finally
        {
            ended = true;
            Arrived?.Invoke();
        }
    }
}
