using Duelora.Client.Platform.Ui;
namespace Duelora.Desktop.Rendering;

/// <summary>
/// A frame's draw calls, recorded while the walk runs instead of sent to raylib at once, so
/// the window can tell whether the frame would show anything new before it pays for drawing it
/// (under software GL, rasterising a frame costs far more than walking the tree). Two frames
/// show the same pixels when their calls are the same, leaving out the calls whose pixels a
/// later opaque fill paints over: a countdown ticking under a full-screen panel changes nothing.
/// Reused frame after frame, so recording allocates nothing once it has grown.
/// </summary>
internal sealed class DrawList
{
    private readonly List<RectF> covers = [];
    private DrawCommand[] commands = new DrawCommand[512];
    private bool[] hidden = new bool[512];
    private bool clipped;
    private RectF clip;

    /// <summary>The list <see cref="Paint"/> records into; null sends every call to raylib at once.</summary>
    public static DrawList? Recording { get; set; }

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        clipped = false;
    }

    /// <summary>The clip the following calls run under; null: none.</summary>
    public void SetClip(RectF? rect)
    {
        clipped = rect.HasValue;
        clip = rect ?? default;
    }

    public void Add(DrawCommand command)
    {
        if (Count == commands.Length)
        {
            Array.Resize(ref commands, Count * 2);
        }

        command.Clipped = clipped;
        command.Clip = clip;
        commands[Count++] = command;
    }

    /// <summary>Sends the recorded calls to raylib in order, each under its clip.</summary>
    public void Replay()
    {
        var active = false;
        var current = default(RectF);
        for (var i = 0; i < Count; i++)
        {
            ref readonly var command = ref commands[i];
            if (command.Clipped != active || (active && command.Clip != current))
            {
                Paint.Clip(command.Clipped ? command.Clip : null);

                (active, current) = (command.Clipped, command.Clip);
            }

            command.Execute();
        }

        if (active)
        {
            Paint.Clip(null);
        }
    }

    /// <summary>
    /// True when this list puts the same pixels on screen as <paramref name="shown"/> did: the
    /// same calls in the same order once the calls nobody can see are left out of both. Both
    /// lists must have been sealed once their recording ended.
    /// </summary>
    public bool ShowsSameAs(DrawList shown)
    {
        var (i, j) = (0, 0);
        while (true)
        {
            while (i < Count && hidden[i])
            {
                i++;
            }

            while (j < shown.Count && shown.hidden[j])
            {
                j++;
            }

            if (i == Count || j == shown.Count)
            {
                return i == Count && j == shown.Count;
            }

            if (!commands[i].Equals(shown.commands[j]))
            {
                return false;
            }

            i++;
            j++;
        }
    }

    /// <summary>Ends a recording: a call is hidden when it touches no pixel, or only pixels a later opaque fill paints over.</summary>
    public void Seal()
    {
        if (hidden.Length < Count)
        {
            hidden = new bool[commands.Length];
        }

        covers.Clear();
        for (var i = Count - 1; i >= 0; i--)
        {
            ref readonly var command = ref commands[i];
            if (command.Kind == DrawKind.Clear)
            {
                hidden[i] = false;
                continue;
            }

            var touches = command.Touches();
            hidden[i] = touches.IsEmpty || Covered(touches);
            if (!hidden[i] && command.Covers() is { IsEmpty: false } cover)
            {
                covers.Add(cover);
            }
        }
    }

    private bool Covered(RectF r)
    {
        foreach (var c in covers)
        {
            if (r.X >= c.X && r.Y >= c.Y && r.Right <= c.Right && r.Bottom <= c.Bottom)
            {
                return true;
            }
        }

        return false;
    }
}
