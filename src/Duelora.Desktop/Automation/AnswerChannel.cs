using System.Runtime.InteropServices;
using System.Text;

namespace Duelora.Desktop.Automation;

/// <summary>
/// Standard output belongs to the automation answers alone. Native code in the process
/// (the window library's trace lines) writes to file descriptor 1 directly, so on Unix the
/// answers get a private copy of that descriptor and descriptor 1 is pointed at standard
/// error; everything else that prints lands among the log lines. The copy is closed on exec,
/// so programs the app starts (a browser) cannot hold the driver's pipe open. Elsewhere the
/// answers use the ordinary standard output.
/// </summary>
public sealed partial class AnswerChannel : IDisposable
{
    private readonly TextWriter writer;
    private readonly Lock gate = new();

    private AnswerChannel(TextWriter writer) => this.writer = writer;

    public static AnswerChannel Reserve()
    {
        var stream = OperatingSystem.IsLinux() && TryTakeStdout(out var copy) ? copy : Console.OpenStandardOutput();
        // Managed code that prints (the embedded service's console log) joins the log lines.
        Console.SetOut(Console.Error);
        return new AnswerChannel(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" });
    }

    /// <summary>Writes one answer line; a driver that stopped reading does not take the app down.</summary>
    public void Write(string answer)
    {
        lock (gate)
        {
            try
            {
                writer.WriteLine(answer);
            }
            catch (IOException)
            {
            }
        }
    }

    public void Dispose() => writer.Dispose();

    private static bool TryTakeStdout(out Stream stream)
    {
        stream = Stream.Null;
        try
        {
            var copy = DuplicateCloseOnExec(1, DupFdCloseOnExec, 3);
            if (copy < 0 || Dup2(2, 1) < 0)
            {
                return false;
            }

            stream = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(copy, ownsHandle: true), FileAccess.Write, 1);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // fcntl's F_DUPFD_CLOEXEC on Linux.
    private const int DupFdCloseOnExec = 1030;

    [LibraryImport("libc", EntryPoint = "fcntl")]
    private static partial int DuplicateCloseOnExec(int fd, int command, int lowest);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);
}
