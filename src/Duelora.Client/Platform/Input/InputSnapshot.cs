using System.Numerics;

namespace Duelora.Client.Platform.Input;

/// <summary>One frame of input: the pointer in window pixels, its buttons and wheel, typed characters and the editing keys that fired (with key repeat), from the window or from a script.</summary>
public sealed class InputSnapshot
{
    public Vector2 Pointer { get; set; }

    public bool PointerPressed { get; set; }

    public bool PointerDown { get; set; }

    public bool PointerReleased { get; set; }

    /// <summary>Wheel notches; positive scrolls towards the top.</summary>
    public float Wheel { get; set; }

    public bool BackButton { get; set; }

    public bool Shift { get; set; }

    /// <summary>Control, or Command on macOS.</summary>
    public bool Command { get; set; }

    /// <summary>Word-wise moves: Control, or Option on macOS.</summary>
    public bool Word { get; set; }

    /// <summary>Alt (Option on macOS): Alt+Left goes back.</summary>
    public bool Alt { get; set; }

    public List<int> Typed { get; } = [];

    /// <summary>
    /// Text that arrives as one piece, as a paste does (a script's typing): it replaces the
    /// selection whole, or not at all when it holds a character the input refuses.
    /// </summary>
    public string? Text { get; set; }

    public HashSet<Key> Keys { get; } = [];

    public bool Key(Key key) => Keys.Contains(key);

    /// <summary>True when the user did anything since the pointer stood at <paramref name="lastPointer"/>: moved, pressed, held, scrolled or typed.</summary>
    public bool HasActivity(Vector2 lastPointer) =>
        PointerPressed || PointerDown || PointerReleased || BackButton || Wheel != 0 || Typed.Count > 0 || Text is not null || Keys.Count > 0 || Pointer != lastPointer;

    public void Clear()
    {
        PointerPressed = PointerDown = PointerReleased = BackButton = Shift = Command = Word = Alt = false;
        Wheel = 0;
        Text = null;
        Typed.Clear();
        Keys.Clear();
    }
}
