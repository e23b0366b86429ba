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

    /// <summary>The digits 1 to 5 of the main row or the keypad (Ctrl+1…5: the five destinations).</summary>
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,

    /// <summary>0, + and − of the main row or the keypad: the window's zoom with Ctrl.</summary>
    Zero,
    Plus,
    Minus,
    N,
    F,
    F5,
}
