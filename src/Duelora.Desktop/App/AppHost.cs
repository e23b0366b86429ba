using System.Net.Sockets;
using System.Text;
using Duelora.Client.Core;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Logging;
using Duelora.Client.Platform.Scheduling;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Storage;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.Automation;
using Duelora.Desktop.EmbeddedService;
using Duelora.Desktop.Platform.Device;
using Duelora.Desktop.Platform.Picker;
using Duelora.Desktop.Rendering;

namespace Duelora.Desktop.App;

/// <summary>
/// Start and stop of the app: the embedded service (unless a base URL is set) starts in the
/// background while the window opens and the first screen is drawn; that screen's first
/// requests wait for it under the loading overlay. The frame loop runs until the window closes,
/// automation quits, or the embedded service could not start.
/// </summary>
public static class AppHost
{
    public static int Run(AppSettings settings)
    {
        using var signals = new CloseSignals();
        var answers = settings.Automation ? AnswerChannel.Reserve() : null;
        ILog log = new StderrLog();
        var dataDirectory = AppDataDirectory.Resolve(settings.DataDirectory, log, out var movedFrom);
        using var instance = SingleInstance.Claim(dataDirectory, log, out var forwarded);
        if (instance is null)
        {
            Console.Error.WriteLine(forwarded
                ? "Duelora is already running with this data folder; its window was brought forward."
                : $"Duelora is already running with the data folder {dataDirectory}.");
            return forwarded ? 0 : 1;
        }

        JitProfile.Start(dataDirectory);
        var service = settings.BaseUrl is null ? EmbeddedServiceRunner.Start(dataDirectory, log) : null;
        var storage = Task.Run(() => DesktopServices.OpenStorage(dataDirectory, log, movedFrom));
        // Finding, reading and measuring the faces needs no window, so it runs while the window opens.
        var font = FontPath(settings, log);
        var faces = Task.Run(() => FontLibrary.Open(font));
        var queue = new UiQueue();
        RaylibWindow? shown = null;
        var started = ScreenStart.Begin(settings, service, storage, faces, new RaylibClipboard(), text => shown?.ShowNotice(text, 2), queue, log);
        try
        {
            using var window = OpenWindow(dataDirectory, faces, log);
            StartTrace.Mark("window open");
            if (window is null)
            {
                return 1;
            }

            shown = window;
            if (answers is not null && !OperatingSystem.IsLinux())
            {
                // Only Linux moves native prints off standard output; elsewhere the window library keeps quiet.
                Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
            }

            var screens = WindowThread.Wait(started);
            StartTrace.Mark("first screen built");
            if (screens.Refused != 0)
            {
                return screens.Refused;
            }

            return signals.Requested ? 0 : RunScreens(settings, window, screens, queue, log, answers, signals, service?.Started, instance);
        }
        finally
        {
            EndScreens(started, log);
            StopService(service, log);
            answers?.Dispose();
        }
    }

    private static int RunScreens(AppSettings settings, RaylibWindow window, ScreenStart started, UiQueue queue, ILog log, AnswerChannel? answers, CloseSignals signals, Task<Duelora.Service.EmbeddedService>? serviceStarted, SingleInstance instance)
    {
        var screens = started.Screens!;
        window.Zoom = started.Zoom!;
        window.FileDropped = started.Chooser!.FileDropped;
        instance.Raise += () => queue.Post(() =>
        {
            log.Info("Started again with this data folder: the window comes forward");
            RaylibWindow.BringForward();
        });
        using var display = new DisplayKeeper(screens.Services.Get<IDeviceDisplay>(), log);
        var inbox = settings.Automation ? new CommandInbox(new StreamReader(Console.OpenStandardInput(), new UTF8Encoding(false))) : null;
        using var app = new DesktopApp(window, screens, queue, log, signals);
        // Keeping the display awake starts a program of its own; the first picture need not wait for it.
        app.FirstFrameDrawn += display.Apply;
        var serviceFailed = false;
        serviceStarted?.ContinueWith(
            started => queue.Post(() =>
            {
                log.Error("The embedded service could not start: " + started.Exception!.InnerException!.Message);
                serviceFailed = true;
                app.Quit();
            }),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted,
            TaskScheduler.Default);
        serviceStarted?.ContinueWith(
            started =>
            {
                var outbox = TaskResults.Of(started).MailsToOutbox;
                queue.Post(() => config.MailOutboxCommand = outbox ? OperatorCommands.CalledAs() + " outbox" : null);
            },
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion,
            TaskScheduler.Default);
        app.Run(inbox, answers);
        return serviceFailed ? 1 : 0;
    }

    /// <summary>A font file that does not exist is reported and the system's face is used.</summary>
    private static string? FontPath(AppSettings settings, ILog log)
    {
        var font = settings.FontPath;
        if (font is not null && !File.Exists(font))
        {
            log.Error($"The font file '{font}' does not exist; the system's font is used");
            font = null;
        }

        return font;
    }

    private static RaylibWindow? OpenWindow(string dataDirectory, Task<FontLibrary> faces, ILog log)
    {
        try
        {
            return new RaylibWindow(new WindowOptions { Faces = faces, PlacementDirectory = dataDirectory, Log = log });
        }
        catch (InvalidOperationException e)
        {
            log.Error(e.Message);
            return null;
        }
    }

    /// <summary>The screens' feeds stop with the app, however far their start went.</summary>
    private static void EndScreens(Task<ScreenStart> started, ILog log)
    {
        try
        {
            WindowThread.Wait(started).Dispose();
        }
        catch (Exception e)
        {
            log.Error("The screens could not start: " + e.Message);
        }
    }

    /// <summary>
    /// Called from Run's finally block, so it catches everything: an exception escaping here would
    /// replace the one already under way and skip the disposal of the answer channel.
    /// </summary>
    private static void StopService(EmbeddedServiceRunner? service, ILog log)
    {
        if (service is null)
        {
            return;
        }

        try
        {
            WindowThread.Wait(service.DisposeAsync().AsTask());
        }
        catch (Exception e)
        {
            log.Error("The embedded service did not stop cleanly: " + e.Message);
        }
    }
}
