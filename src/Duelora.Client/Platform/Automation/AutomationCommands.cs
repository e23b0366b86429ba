using System.Buffers;
using System.Diagnostics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Duelora.Client.Platform.Input;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Platform.Automation;

/// <summary>
/// The automation command set: one JSON object in, one JSON object out. Every failure,
/// a malformed line included, is an answer <c>{"ok":false,"error":…}</c>; nothing a script
/// sends can end the app. Commands run on the UI thread between frames; "frames" and "wait"
/// run the host's frames themselves, so the app keeps living while they wait. Clicks, keys
/// and typing go to the host's input router as synthetic input (<see cref="ScriptedInput"/>).
/// </summary>
public sealed class AutomationCommands(IAutomationSurface surface)
{
    /// <summary>The names a "key" command takes: the back key and the router's keys.</summary>
    public static readonly IReadOnlyList<string> KeyNames = ["back", .. Enum.GetNames<Key>().Select(k => k.ToLowerInvariant())];

    private readonly ScriptedInput hands = new(surface);

    public const double DefaultWaitSeconds = 10;
    public const double MaxWaitSeconds = 3600;
    public const int MaxFrames = 1_000_000;

    // Answers go to a script, not a web page: keep non-ASCII text readable.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private ScreenManager Screens => surface.Screens;

    public string Execute(string line)
    {
        try
        {
            using var document = JsonDocument.Parse(line);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return Failure("a command is a JSON object");
            }

            return Run(new CommandArgs(document.RootElement));
        }
        catch (JsonException e)
        {
            return Failure("malformed JSON: " + e.Message);
        }
        catch (AutomationException e)
        {
            return Failure(e.Message);
        }
        catch (Exception e)
        {
            return Failure($"{e.GetType().Name}: {e.Message}");
        }
    }

    private string Run(CommandArgs args) => args.Cmd switch
    {
        "tree" => Tree(args),
        "click" => Act(args, e => hands.Click(ElementActions.ClickTarget(e))),
        "type" => Edit(args, replace: false),
        "set" => Edit(args, replace: true),
        "choose" => Act(args, e => hands.Choose(ElementActions.As<Dropdown>(e, "a drop-down"), args.Int("index"))),
        "key" => Key(args),
        "focus" => Focus(args),
        "frames" => Frames(args),
        "wait" => Wait(args),
        "screenshot" => Screenshot(args),
        "quit" => Quit(),
        var other => Failure($"unknown command '{other}'"),
    };

    private string Tree(CommandArgs args)
    {
        var screen = CurrentScreen();
        var root = Resolve(args.OptionalString("path") ?? "");
        return Answer(w =>
        {
            w.WriteString("screen", screen.Id);
            w.WritePropertyName("root");
            TreeWriter.Write(w, root, surface.ToWindow);
        });
    }

    private string Act(CommandArgs args, Action<Element> action)
    {
        action(Resolve(args.String("path")));
        return Answer(WriteScreen);
    }

    /// <summary>Types into an input; the answer carries the text it shows afterwards (its content type and limit may have dropped some).</summary>
    private string Edit(CommandArgs args, bool replace)
    {
        var text = args.String("text");
        var input = ElementActions.As<TextInput>(Resolve(args.String("path")), "an input");
        hands.Type(input, text, replace);
        return Answer(w =>
        {
            WriteScreen(w);
            w.WriteString("text", input.DisplayText);
        });
    }

    /// <summary>Presses a key (with Shift or Control/Command when asked), then runs a frame, in whose update pass the screen sees the back key.</summary>
    private string Key(CommandArgs args)
    {
        var name = args.String("key");
        if (!KeyNames.Contains(name))
        {
            throw new AutomationException($"unknown key '{name}' (known: {string.Join(", ", KeyNames)})");
        }

        CurrentScreen();
        if (name == "back")
        {
            // The platform's back key goes straight to the screen's back-key rules, pop-up or not,
            // as it always has for scripts; only the window's Escape closes the top pop-up first.
            Screens.PressBack();
        }
        else
        {
            hands.Key(Enum.Parse<Key>(name, ignoreCase: true), args.Bool("shift", false), args.Bool("command", false), args.Bool("alt", false));
        }

        surface.RunFrame();
        return Answer(WriteScreen);
    }

    private string Focus(CommandArgs args)
    {
        if (!args.Has("state"))
        {
            throw new AutomationException("'state' is missing");
        }

        var focus = args.Bool("state", true);
        Screens.ReportFocus(focus);
        return Answer(WriteScreen);
    }

    private string Frames(CommandArgs args)
    {
        var n = args.Int("n");
        if (n < 0 || n > MaxFrames)
        {
            throw new AutomationException($"'n' must be from 0 to {MaxFrames}");
        }

        for (var i = 0; i < n && !surface.Closing; i++)
        {
            surface.RunFrame();
        }

        return Answer(WriteScreen);
    }

    private string Wait(CommandArgs args)
    {
        var screen = args.OptionalString("screen");
        var path = args.OptionalString("path");
        if (screen is null && path is null)
        {
            throw new AutomationException("wait needs a 'screen' or a 'path'");
        }

        var visible = args.Bool("visible", true);
        var timeout = Math.Min(args.Seconds("timeout", DefaultWaitSeconds), MaxWaitSeconds);
        var watch = Stopwatch.StartNew();
        while (!Holds(screen, path, visible))
        {
            if (surface.Closing)
            {
                return Failure("the app is closing");
            }

            if (watch.Elapsed.TotalSeconds >= timeout)
            {
                return Failure("timeout");
            }

            surface.RunFrame();
            surface.Idle();
        }

        return Answer(WriteScreen);
    }

    private bool Holds(string? screen, string? path, bool visible)
    {
        if (screen is not null && Screens.CurrentId != screen)
        {
            return false;
        }

        if (path is null)
        {
            return true;
        }

        var shown = Screens.Current?.Root.Find(path) is { IsShown: true };
        return shown == visible;
    }

    private string Screenshot(CommandArgs args)
    {
        var file = args.String("file");
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new AutomationException("'file' must name a .png file");
        }

        var error = surface.SaveScreenshot(Path.GetFullPath(file));
        return error is null ? Answer(w => w.WriteString("file", Path.GetFullPath(file))) : Failure(error);
    }

    private string Quit()
    {
        surface.Quit();
        return Answer(null);
    }

    private ScreenContext CurrentScreen() =>
        Screens.Current ?? throw new AutomationException("no screen is open");

    private Element Resolve(string path)
    {
        var screen = CurrentScreen();
        LayoutEngine.Relayout(screen.Root);
        return screen.Root.Find(path) ?? throw new AutomationException($"no element at '{path}' on '{screen.Id}'");
    }

    private void WriteScreen(Utf8JsonWriter w) => w.WriteString("screen", Screens.CurrentId);

    private static string Answer(Action<Utf8JsonWriter>? body)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteBoolean("ok", true);
            body?.Invoke(w);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static string Failure(string error)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteBoolean("ok", false);
            w.WriteString("error", error);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
