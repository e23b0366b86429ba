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

        var service = settings.BaseUrl is null ? EmbeddedServiceRunner.Start(dataDirectory, log) : null;
        var storage = Task.Run(() => DesktopServices.OpenStorage(dataDirectory, log, movedFrom));
        try
        {
            using var window = OpenWindow(settings, dataDirectory, log);
            if (window is null)
            {
                return 1;
            }

            var baseUrl = settings.BaseUrl ?? EmbeddedAddress(service!, log);
            if (baseUrl is null)
            {
                return 1;
            }

            if (answers is not null && !OperatingSystem.IsLinux())
            {
                // Only Linux moves native prints off standard output; elsewhere the window library keeps quiet.
                Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
            }

            config.SetBaseUrl(baseUrl);
            return signals.Requested ? 0 : RunScreens(settings, window, WindowThread.Wait(storage), log, answers, signals, service?.Started, instance);
        }
        finally
        {
            StopService(service, log);
            answers?.Dispose();
        }
    }

    private static int RunScreens(AppSettings settings, RaylibWindow window, DesktopServices.Storage storage, ILog log, AnswerChannel? answers, CloseSignals signals, Task<Duelora.Service.EmbeddedService>? serviceStarted, SingleInstance instance)
    {
        var queue = new UiQueue();
        window.Zoom = new Zoom(storage.Preferences);
        instance.Raise += () => queue.Post(() =>
        {
            log.Info("Started again with this data folder: the window comes forward");
            RaylibWindow.BringForward();
        });
        ScreenManager? screens = null;
        var services = DesktopServices.Create(storage, log, window.Clipboard, text => window.ShowNotice(text, 2), queue, () => screens!);
        screens = new ScreenManager(services, new FrameScheduler(new SystemClock()));
        var chooser = new ImageChooser(screens, log);
        services.Add<IImagePicker>(chooser);
        services.Add(window.TextMeasure);
        window.FileDropped = chooser.FileDropped;
        ScreenRegistry.RegisterAll(screens);
        var first = settings.Screen ?? ScreenRegistry.FirstScreen;
        if (!screens.IsRegistered(first))
        {
            Console.Error.WriteLine($"unknown screen '{first}'; known: {string.Join(", ", screens.ScreenIds.Order(StringComparer.Ordinal))}");
            return 2;
        }

        using var display = new DisplayKeeper(services.Get<IDeviceDisplay>(), log);
        using var transport = services.Get<IHttpTransport>() as IDisposable;
        using var pushFeed = DesktopPushFeed.Start(screens, log);
        using var events = DesktopEvents.Start(screens, log, pushFeed, settings.PollsOff);
        var inbox = settings.Automation ? new CommandInbox(new StreamReader(Console.OpenStandardInput(), new UTF8Encoding(false))) : null;
        screens.GoTo(first);
        display.Apply();
        using var app = new DesktopApp(window, screens, queue, log, signals);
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

    private static RaylibWindow? OpenWindow(AppSettings settings, string dataDirectory, ILog log)
    {
        var font = settings.FontPath;
        if (font is not null && !File.Exists(font))
        {
            log.Error($"The font file '{font}' does not exist; the system's font is used");
            font = null;
        }

        try
        {
            return new RaylibWindow(new WindowOptions { FontPath = font, PlacementDirectory = dataDirectory, Log = log });
        }
        catch (InvalidOperationException e)
        {
            log.Error(e.Message);
            return null;
        }
    }

    /// <summary>The embedded service's address, known once its socket listens (long before the window is open).</summary>
    private static string? EmbeddedAddress(EmbeddedServiceRunner service, ILog log)
    {
        try
        {
            return WindowThread.Wait(service.BaseUrlAsync());
        }
        catch (Exception e) when (e is SocketException or IOException)
        {
            log.Error("The embedded service could not start: " + e.Message);
            return null;
        }
    }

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
