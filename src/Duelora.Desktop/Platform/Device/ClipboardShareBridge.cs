using System.Runtime.InteropServices;
using Duelora.Client.Platform.Device;

namespace Duelora.Desktop.Platform.Device;

/// <summary>
/// Sharing on a desktop: the text goes to the clipboard (<paramref name="copy"/>) and a short "Copied" notice says so.
/// A phone's share sheet takes the app's focus and gives it back when the user returns; the
/// share sequence waits for that, so the bridge reports the same round trip once the text
/// is copied (<paramref name="returned"/>, run by the host on the next frame).
/// </summary>
public sealed class ClipboardShareBridge(Action<string> copy, Action<string> notice, Action returned) : IShareBridge
{
    public const string CopiedNotice = "Copied";

    public bool ShareText(string subject, string text, string chooserTitle)
    {
        try
        {
            copy(text ?? "");
        }
        catch (Exception e) when (e is InvalidOperationException or ExternalException)
        {
            return false;
        }

        notice(CopiedNotice);
        returned();
        return true;
    }
}
