using Duelora.Client.Platform.Input;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Automation;

/// <summary>
/// What an automation session drives: the real window or the headless host. Both run the
/// same screens through the same <see cref="ScreenManager"/> and answer the same commands.
/// </summary>
public interface IAutomationSurface
{
    ScreenManager Screens { get; }

    /// <summary>The router the host's own input goes through; a script's clicks, keys and typing go through it too.</summary>
    InputRouter Router { get; }

    /// <summary>True once the app is closing (a quit, or the window was closed).</summary>
    bool Closing { get; }

    /// <summary>One whole frame: the update pass, the layout and whatever the host draws.</summary>
    void RunFrame();

    /// <summary>
    /// Routes one frame of synthetic input (pointer in window pixels) to the open screen as the
    /// host routes its own, on the current layout, without the update pass.
    /// </summary>
    void Deliver(InputSnapshot input);

    /// <summary>A rectangle in canvas units as window pixels.</summary>
    RectF ToWindow(RectF canvas);

    /// <summary>Writes a PNG of the window to the file; null when it was written, else the reason it was not.</summary>
    string? SaveScreenshot(string file);

    void Quit();

    /// <summary>Called between the frames of a wait; a host that is not paced by a display waits briefly for work here.</summary>
    void Idle()
    {
    }
}
