namespace Duelora.Client.Platform.Device;

/// <summary>The system's way of handing a short text to another app (a share sheet, or the clipboard on a desktop).</summary>
public interface IShareBridge
{
    /// <summary>Offers the text; false when the platform could not even start the share.</summary>
    bool ShareText(string subject, string text, string chooserTitle);
}

/// <summary>One text offered through a share bridge.</summary>
public sealed record SharedText(string Subject, string Text, string ChooserTitle);

/// <summary>A share bridge that only remembers what it was asked to share (headless hosts, tests).</summary>
public sealed class RecordingShareBridge : IShareBridge
{
    private readonly List<SharedText> shares = [];

    /// <summary>What <see cref="ShareText"/> answers: false plays a platform that refuses to share.</summary>
    public bool Starts { get; set; } = true;

    public IReadOnlyList<SharedText> Shares => shares;

    public bool ShareText(string subject, string text, string chooserTitle)
    {
        shares.Add(new SharedText(subject, text, chooserTitle));
        return Starts;
    }
}
