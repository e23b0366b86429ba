using Duelora.Client.Platform;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Scheduling;

namespace Duelora.Client.Core.Sharing;

/// <summary>
/// The share sequence of a screen that offers a share button: hand a subject and a text to
/// the platform's share bridge under the chooser title, then wait, frame by frame, until the
/// app has the focus again. One share runs at a time; the owning controller forwards its
/// button and its focus reports here, and the sequence ends with the screen.
/// </summary>
public sealed class TextShare
{
    public const string ChooserTitle = "Share your high score";

    private readonly TaskScope tasks;
    private readonly IShareBridge bridge;
    private readonly ILog log;
    private readonly string subject;
    private readonly Func<string> text;

    /// <summary><paramref name="text"/> builds the text when a share starts, from the values of that moment.</summary>
    public TextShare(TaskScope tasks, IShareBridge bridge, ILog log, string subject, Func<string> text)
    {
        this.tasks = tasks;
        this.bridge = bridge;
        this.log = log;
        this.subject = subject;
        this.text = text;
    }

    /// <summary>True from the start of a share until the user is back in the app.</summary>
    public bool isProcessing { get; private set; }

    /// <summary>The app's focus as last reported; false until the first report.</summary>
    public bool isFocus { get; private set; }

    /// <summary>The share button's action: starts a share unless one is running.</summary>
    public void ShareText()
    {
        if (isProcessing)
        {
            return;
        }

        tasks.Start(ShareTextInAnroid);
    }

    /// <summary>The focus handler: gained is true.</summary>
    public void OnApplicationFocus(bool focus) => isFocus = focus;

    /// <summary>The sequence itself, on the UI thread.</summary>
    public async Task ShareTextInAnroid()
    {
        var message = text();
        isProcessing = true;
        if (!Offer(message))
        {
            // Nothing was shown, so there is no return to wait for.
            isProcessing = false;
            return;
        }

        await tasks.Until(() => isFocus);
        isProcessing = false;
    }

    private bool Offer(string message)
    {
        try
        {
            return bridge.ShareText(subject, message, ChooserTitle);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            log.Error("The share could not be started: " + e.Message);
            return false;
        }
    }
}
