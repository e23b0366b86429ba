namespace Duelora.Client.Platform.Input;

/// <summary>The keys the input acts on: editing, moving, the form keys and the letters of the clipboard and undo shortcuts.</summary>
public enum Key
{
    Tab,

    /// <summary>Either Enter key (the main one or the keypad's).</summary>
    Enter,
    Escape,
    Space,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    PageUp,
    PageDown,
    A,
    C,
    V,
    X,
    Y,
    Z,
}
