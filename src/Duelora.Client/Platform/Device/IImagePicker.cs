namespace Duelora.Client.Platform.Device;

/// <summary>The gallery: lets the user choose one image file.</summary>
public interface IImagePicker
{
    /// <summary>
    /// Asks for one image. <paramref name="picked"/> runs later, once, on the UI thread: with
    /// the chosen file's absolute path, or with null when the user cancels.
    /// </summary>
    void PickImage(string mimeFilter, string title, Action<string?> picked);
}

/// <summary>A picker whose answers the host or test gives by hand (<see cref="Complete"/>).</summary>
public sealed class ScriptedImagePicker : IImagePicker
{
    private readonly Queue<Action<string?>> pending = new();

    public IReadOnlyCollection<Action<string?>> Pending => pending;

    public int Requests { get; private set; }

    public void PickImage(string mimeFilter, string title, Action<string?> picked)
    {
        ArgumentNullException.ThrowIfNull(picked);
        Requests++;
        pending.Enqueue(picked);
    }

    /// <summary>Answers the oldest open request with a path, or with null for a cancel.</summary>
    public void Complete(string? path)
    {
        if (!pending.TryDequeue(out var picked))
            throw new InvalidOperationException("No image pick is waiting for an answer.");
        picked(path);
    }
}
