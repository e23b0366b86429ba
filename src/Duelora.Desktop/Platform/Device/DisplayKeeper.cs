using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Device;
using Raylib_cs;

namespace Duelora.Desktop.Platform.Device;

/// <summary>
/// Applies the display settings the app asks for: the target frame rate to the window, and
/// keep-awake through the OS (an idle inhibitor on Linux, caffeinate on macOS, the thread's
/// execution state on Windows). The helper programs are tied to this process's life, so a
/// crash never leaves the screen kept awake.
/// </summary>
public sealed partial class DisplayKeeper : IDisposable
{
    private readonly IDeviceDisplay display;
    private readonly ILog log;
    private Process? inhibitor;
    private int appliedFrameRate = -1;
    private bool awake;

    public DisplayKeeper(IDeviceDisplay display, ILog log)
    {
        this.display = display;
        this.log = log;
        display.Changed += Apply;
    }

    /// <summary>Call on the UI thread after the window exists.</summary>
    public void Apply()
    {
        if (display.TargetFrameRate > 0 && display.TargetFrameRate != appliedFrameRate)
        {
            appliedFrameRate = display.TargetFrameRate;
            Raylib.SetTargetFPS(appliedFrameRate);
        }

        if (display.KeepAwake != awake)
        {
            awake = display.KeepAwake;
            if (awake)
            {
                StartKeepingAwake();
            }
            else
            {
                StopKeepingAwake();
            }
        }
    }

    public void Dispose()
    {
        display.Changed -= Apply;
        StopKeepingAwake();
    }

    private void StartKeepingAwake()
    {
        if (OperatingSystem.IsWindows())
        {
            _ = SetThreadExecutionState(EsContinuous | EsDisplayRequired);
            return;
        }

        var pid = Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var (program, arguments) = OperatingSystem.IsMacOS()
            ? ("caffeinate", new[] { "-d", "-w", pid })
            : ("systemd-inhibit", new[] { "--what=idle", "--who=Duelora", "--why=The app is open", "--mode=block", "tail", "--pid=" + pid, "-f", "/dev/null" });
        if (ExternalProgram.Find(program) is not { } path)
        {
            log.Info($"The display may sleep: {program} is not installed");
            return;
        }

        var start = new ProcessStartInfo(path) { UseShellExecute = false, CreateNoWindow = true, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            inhibitor = Process.Start(start);
            if (inhibitor is not null)
            {
                // Its complaints (no session bus under a virtual display) are not the user's concern.
                inhibitor.OutputDataReceived += (_, _) => { };
                inhibitor.ErrorDataReceived += (_, _) => { };
                inhibitor.BeginOutputReadLine();
                inhibitor.BeginErrorReadLine();
            }
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Info("The display may sleep: " + e.Message);
        }
    }

    private void StopKeepingAwake()
    {
        if (OperatingSystem.IsWindows())
        {
            _ = SetThreadExecutionState(EsContinuous);
            return;
        }

        if (inhibitor is not { } process)
        {
            return;
        }

        inhibitor = null;
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
            }
        }
        catch (InvalidOperationException)
        {
            // It has already ended.
        }

        process.Dispose();
    }

    private const uint EsContinuous = 0x80000000;
    private const uint EsDisplayRequired = 0x00000002;

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);
}
