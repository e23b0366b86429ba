using System.Numerics;
using Duelora.Client.Platform.Input;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Text;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Desktop.App;
using Duelora.Desktop.Input;
using Duelora.Desktop.Theme;
using Raylib_cs;

namespace Duelora.Desktop.Rendering;

/// <summary>
/// The app's one window. Each <see cref="RunFrame"/> reads the input, delivers it to the open
/// screen (back key, focus reports, dropped files, pointer and keyboard), runs the screen's
/// update pass, lays the tree out on a canvas as large as the window (at the monitor's content
/// scale times the user's zoom), and draws it. It must be created, used and disposed on the
/// UI thread.
/// </summary>
public sealed class RaylibWindow : IDisposable
{
    private const string IconAsset = "logo.png";

    /// <summary>The shortest the window may be made, in logical pixels.</summary>
    private const int MinimumHeight = 480;

    private readonly WindowOptions options;
    private readonly FontLibrary fonts;
    private readonly WindowTextFit textFit;
    private Zoom zoom = new(null);
    private readonly TextureCache textures = new();
    private readonly Interaction ui = new();
    private readonly TreeRenderer renderer;
    private readonly InputSnapshot input = new();
    private readonly Notice notice = new();
    private readonly X11PointerTaps? taps;
    private DrawList recorded = new();
    private DrawList shown = new();
    private readonly int targetFps;
    private int shownGeneration = -1;
    private double lastFrameEndAt;
    private ScreenManager? screens;
    private ScreenContext? shownScreen;
    private Element? laidOutRoot;
    private long laidOutAt;
    private bool inputRead;
    private double lastDrawAt;
    private Vector2 pointerAtLastFrame;
    private bool focused;
    private MouseCursor cursor = MouseCursor.Default;
    private bool disposed;

    /// <summary>The X server's <c>Xft.dpi</c> scale, read once as the window opens.</summary>
    private readonly float? xft;

    public RaylibWindow(WindowOptions options)
    {
        this.options = options;
        // Finding, reading and measuring the faces needs no window, so it runs while the window opens.
        var fontsRead = options.Faces ?? Task.Run(() => FontLibrary.Open(options.FontPath));
        // Connections of their own to the X server, and the last run's placement: none needs the window.
        var xftRead = Task.Run(XftDpi.Read);
        var tapsOpened = Task.Run(X11PointerTaps.TryOpen);
        var placementRead = options.PlacementDirectory is { } folder ? Task.Run(() => WindowPlacement.Load(folder, options.Log)) : null;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (options.Resizable ? ConfigFlags.ResizableWindow : 0)
            | (options.Antialias ? ConfigFlags.Msaa4xHint : 0)
            | (options.VSync ? ConfigFlags.VSyncHint : 0);
        Raylib.SetConfigFlags(flags);
        StartTrace.Mark("window opening");
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        StartTrace.Mark("window library open");
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened: no display is reachable.");
        }

        xft = WindowThread.Wait(xftRead);
        FitContentScale(options, placementRead is null ? null : WindowThread.Wait(placementRead));
        // The smoothed shapes' triangles come in either winding; nothing here is seen from behind.
        Rlgl.DisableBackfaceCulling();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the app's back key, not a way out
        Raylib.SetTargetFPS(options.TargetFps);
        targetFps = options.TargetFps;
        SetIcon();
        fonts = WindowThread.Wait(fontsRead);
        textFit = new WindowTextFit(fonts);
        taps = WindowThread.Wait(tapsOpened);
        var fields = new TextFieldLayout(fonts, AppInputTheme.Instance);
        Clipboard = new RaylibClipboard();
        renderer = new TreeRenderer(fonts, textures, ui, fields);
        Router = new InputRouter(ui, fields, Clipboard, AppInputTheme.Instance);
        focused = Raylib.IsWindowFocused();
    }

    /// <summary>True once the user asked to close the window.</summary>
    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>The canvas-to-window mapping for the window's current size, content scale and zoom.</summary>
    public CanvasTransform Transform => CanvasTransform.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), ContentScale * Zoom.Factor);

    /// <summary>
    /// The monitor's content scale as the window system reports it for the window, or as the X
    /// server's <c>Xft.dpi</c> asks when that is larger; 1 where neither says anything usable.
    /// </summary>
    public float ContentScale
    {
        get
        {
            var dpi = Raylib.GetWindowScaleDPI();
            var reported = float.IsFinite(dpi.X) && dpi.X >= CanvasTransform.MinInterfaceScale ? dpi.X : 1;
            return Math.Max(reported, xft ?? 0);
        }
    }

    /// <summary>The user's zoom (Ctrl + / Ctrl − / Ctrl 0); the host gives it the preferences once they are read, and the window's minimum width follows it.</summary>
    public Zoom Zoom
    {
        get => zoom;
        set
        {
            zoom = value;
            KeepMinimumSize();
        }
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => Transform.Scale;

    public IClipboard Clipboard { get; }

    /// <summary>Where the window's input goes, and a script's synthetic input too.</summary>
    public InputRouter Router { get; }

    /// <summary>Text measured as this window draws it.</summary>
    public ITextMeasure TextMeasure => new FontTextMeasure(fonts);

    /// <summary>The font file in use; null when raylib's built-in font draws the text.</summary>
    public string? FontPath => fonts.RegularPath;

    /// <summary>Receives the path of each file dropped on the window (inside the screen's input handling).</summary>
    public Action<string>? FileDropped { get; set; }

    public long Frames { get; private set; }

    /// <summary>Frames whose picture went to the screen; the others would have shown the same pixels as the one before.</summary>
    public long PresentedFrames { get; private set; }

    /// <summary>Elements drawn in the last frame; rows scrolled out of view are not drawn.</summary>
    public int DrawnElements => renderer.DrawnElements;

    public RectF ToWindow(RectF canvas) => Transform.ToWindow(canvas);

    /// <summary>Shows a short message above everything for a few seconds.</summary>
    public void ShowNotice(string text, double seconds) => notice.Show(text, seconds, Raylib.GetTime());

    /// <summary>
    /// True when the user did something since the last frame (pointer, keys, typing, a resize,
    /// focus, a dropped file); what was read goes to the next frame, so nothing is lost.
    /// </summary>
    public bool HasInput()
    {
        ReadInput();
        return input.HasActivity(pointerAtLastFrame) || Raylib.IsWindowResized() || Raylib.IsWindowFocused() != focused || Raylib.IsFileDropped();
    }

    /// <summary>True when the last drawn picture no longer shows what a frame now would: a fade, the spinner, a glide, the caret's blink, a notice.</summary>
    public bool IsStale(double now) => now >= renderer.NextChangeAt || Router.Gliding || notice.IsShown(now) || notice.IsShown(lastDrawAt);

    /// <summary>Shows the window above the others (a second start of the app asked for it).</summary>
    public static void BringForward()
    {
        if (Raylib.IsWindowMinimized())
        {
            Raylib.RestoreWindow();
        }

        Raylib.SetWindowFocused();
    }

    /// <summary>Takes the events the system has queued for the window without drawing (a frame's buffer swap does this too).</summary>
    public void PollEvents()
    {
        Raylib.PollInputEvents();
        inputRead = false;
    }

    /// <summary>Seconds on the window's clock, the one frames and animations use.</summary>
    public static double Now => Raylib.GetTime();

    /// <summary>One frame: input, the screen's update pass, layout, draw.</summary>
    public void RunFrame(ScreenManager screenManager)
    {
        screens = screenManager;
        fonts.BeginFrame();
        ReadInput();
        inputRead = false;
        pointerAtLastFrame = input.Pointer;
        var now = Raylib.GetTime();
        var hasFocus = Raylib.IsWindowFocused();
        if (hasFocus != focused)
        {
            focused = hasFocus;
            screenManager.ReportFocus(hasFocus);
        }

        if (Raylib.IsFileDropped())
        {
            foreach (var path in Raylib.GetDroppedFiles())
            {
                var dropped = path;
                screenManager.Dispatch(() => FileDropped?.Invoke(dropped));
            }
        }

        if (ZoomKeys(input))
        {
            laidOutRoot = null; // the canvas changed size: lay out again before the input meets it
        }

        if (Current(screenManager) is { } root)
        {
            Layout(screenManager, root);
            Router.Process(screenManager, root, input, Transform, now);
        }

        screenManager.Frame();
        Draw(screenManager, capturePath: null);
        Frames++;
    }

    /// <summary>Routes a frame of synthetic input (a script's click or keys) between frames, as the frame routes the user's.</summary>
    public void Deliver(ScreenManager screenManager, InputSnapshot synthetic)
    {
        screens = screenManager;
        if (Current(screenManager) is { } root)
        {
            Layout(screenManager, root);
            Router.Process(screenManager, root, synthetic, Transform, Raylib.GetTime());
        }
    }

    /// <summary>Draws the current state again and writes it to a PNG file (the directory is created).</summary>
    public void SaveScreenshot(string pngPath)
    {
        var path = Path.GetFullPath(pngPath);
        if (Path.GetDirectoryName(path) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }

        Draw(screens, path);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        taps?.Dispose();
        textures.Dispose();
        fonts.Dispose();
        RaylibPlacement.Keep(options);
        Raylib.CloseWindow();
    }

    /// <summary>Ctrl + / Ctrl − / Ctrl 0 change the zoom; true when it changed. The keys are the window's, not the screen's.</summary>
    private bool ZoomKeys(InputSnapshot frame)
    {
        if (!frame.Command)
        {
            return false;
        }

        var changed = false;
        foreach (var key in frame.Keys)
        {
            changed |= key switch
            {
                Key.Plus => Zoom.In(Zoom.LargestFor(Raylib.GetScreenWidth(), ContentScale)),
                Key.Minus => Zoom.Out(),
                Key.Zero => Zoom.Reset(),
                _ => false,
            };
        }

        frame.Keys.RemoveWhere(k => k is Key.Plus or Key.Minus or Key.Zero);
        if (changed)
        {
            KeepMinimumSize();
        }

        return changed;
    }

    /// <summary>
    /// Opens at the asked size in logical pixels: on a monitor that scales its content the
    /// window grows by that scale (never past the monitor), so the reference column keeps its size.
    /// </summary>
    private void FitContentScale(WindowOptions options, WindowPlacement? saved)
    {
        var scale = ContentScale;

        var (minimumWidth, minimumHeight) = KeepMinimumSize();
        if (options.PlacementDirectory is not null)
        {
            RaylibPlacement.Apply(saved, (int)(options.Width * scale), (int)(options.Height * scale), minimumWidth, minimumHeight);
            return;
        }

        var monitor = Raylib.GetCurrentMonitor();
        var (maxWidth, maxHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (scale > 1.01f)
        {
            var width = (int)(options.Width * scale);
            var height = (int)(options.Height * scale);
            Raylib.SetWindowSize(maxWidth > 0 ? Math.Min(width, maxWidth) : width, maxHeight > 0 ? Math.Min(height, maxHeight) : height);
        }
    }

    /// <summary>The narrow layout's reference column must fit at the design size, and the narrowest canvas at the zoom.</summary>
    private (int Width, int Height) KeepMinimumSize()
    {
        var scale = ContentScale;
        var size = ((int)Zoom.NarrowestWindow(scale), (int)(MinimumHeight * scale));
        Raylib.SetWindowMinSize(size.Item1, size.Item2);
        return size;
    }

    private void ReadInput()
    {
        if (!inputRead)
        {
            RaylibInput.Read(input, taps);
            inputRead = true;
        }
    }

    private static void SetIcon()
    {
        if (TextureCache.ReadAsset(IconAsset) is not { } png)
        {
            return;
        }

        var icon = Raylib.LoadImageFromMemory(".png", png);
        if (Raylib.IsImageValid(icon))
        {
            Raylib.SetWindowIcon(icon);
        }

        Raylib.UnloadImage(icon);
    }

    private Element? Current(ScreenManager? manager)
    {
        var screen = manager?.Current;
        if (!ReferenceEquals(screen, shownScreen))
        {
            shownScreen = screen;
            ui.Reset();
        }

        return screen?.Root;
    }

    /// <summary>
    /// Lays the tree out unless nothing ran since the last layout of the same root: the layout
    /// of the last draw still holds for the next frame's input unless a focus report, a dropped
    /// file or an automation command ran screen code in between.
    /// </summary>
    private void Layout(ScreenManager manager, Element root)
    {
        if (ReferenceEquals(root, laidOutRoot) && manager.Activity == laidOutAt)
        {
            return;
        }

        var t = Transform;
        LayoutEngine.Compute(root, t.CanvasWidth, t.CanvasHeight, textFit);
        laidOutRoot = root;
        laidOutAt = manager.Activity;
    }

    private void Draw(ScreenManager? manager, string? capturePath)
    {
        var root = Current(manager);
        var t = Transform;
        var now = Raylib.GetTime();
        lastDrawAt = now;
        if (manager is not null && root is not null)
        {
            Layout(manager, root);
        }

        // The frame is recorded first and drawn only when it would change what the screen shows.
        recorded.Clear();
        DrawList.Recording = recorded;
        try
        {
            Paint.Clear(AppTheme.Background);
            if (root is not null)
            {
                renderer.Draw(root, t, now);
            }
            else
            {
                Paint.Fill(t.CanvasRect, AppTheme.Background);
            }

            notice.Draw(fonts, t, now);
        }
        finally
        {
            DrawList.Recording = null;
        }

        recorded.Seal();
        UpdateCursor();
        if (capturePath is null && fonts.Generation == shownGeneration && recorded.ShowsSameAs(shown))
        {
            // What the buffer swap would have done: take the events, and keep to the frame rate
            // (something moving out of sight must not spin the loop).
            if (targetFps > 0 && lastFrameEndAt + (1.0 / targetFps) - Raylib.GetTime() is > 0 and var left)
            {
                Raylib.WaitTime(left);
            }

            lastFrameEndAt = Raylib.GetTime();
            Raylib.PollInputEvents();
            return;
        }

        Raylib.BeginDrawing();
        recorded.Replay();
        if (capturePath is not null)
        {
            Capture(capturePath);
        }

        Raylib.EndDrawing();
        lastFrameEndAt = Raylib.GetTime();
        (shown, recorded) = (recorded, shown);
        shownGeneration = fonts.Generation;
        PresentedFrames++;
    }

    private static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive(); // raylib batches draw calls; the last batch only reaches the screen at the swap
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path))
            {
                throw new IOException($"Could not write the screenshot to {path}.");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void UpdateCursor()
    {
        var wanted = ui.Hovered switch
        {
            TextInput { ReadOnly: false } => MouseCursor.IBeam,
            Button or Toggle or Dropdown => MouseCursor.PointingHand,
            _ => ui.OpenDropdown is not null ? MouseCursor.PointingHand : MouseCursor.Default,
        };
        if (wanted != cursor)
        {
            cursor = wanted;
            Raylib.SetMouseCursor(wanted);
        }
    }
}
