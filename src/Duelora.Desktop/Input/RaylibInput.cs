using Raylib_cs;

namespace Duelora.Desktop.Input;

/// <summary>Reads raylib's input state for the frame into an <see cref="InputSnapshot"/>.</summary>
public static class RaylibInput
{
    private static readonly KeyboardKey[] EditingKeys =
    [
        KeyboardKey.Tab, KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Escape, KeyboardKey.Space,
        KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up,
        KeyboardKey.Down, KeyboardKey.Home, KeyboardKey.End, KeyboardKey.PageUp, KeyboardKey.PageDown,
        KeyboardKey.A, KeyboardKey.C, KeyboardKey.V, KeyboardKey.X, KeyboardKey.Y, KeyboardKey.Z,
    ];

    /// <summary>Reads the frame; <paramref name="taps"/> brings back a press and release that both came within it.</summary>
    public static void Read(InputSnapshot input, X11PointerTaps? taps)
    {
        input.Clear();
        input.Pointer = Raylib.GetMousePosition();
        input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        var tapped = taps?.TappedSinceLastRead() ?? false;
        if (tapped && !input.PointerPressed && !input.PointerReleased && !input.PointerDown && Raylib.IsCursorOnScreen())
        {
            input.PointerPressed = input.PointerReleased = true; // a press and release in one frame is a click
        }
        input.Wheel = Raylib.GetMouseWheelMove();
        input.BackButton = Raylib.IsMouseButtonPressed(MouseButton.Back) || Raylib.IsMouseButtonPressed(MouseButton.Side);
        input.Shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        var super = Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper);
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        input.Command = OperatingSystem.IsMacOS() ? super : control;
        input.Word = OperatingSystem.IsMacOS() ? alt : control;
        foreach (var key in EditingKeys)
        {
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key))
            {
                input.Keys.Add(key);
            }
        }

        // The queue keeps a key pressed and released within one frame, which the key states miss.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (Array.IndexOf(EditingKeys, (KeyboardKey)k) >= 0)
            {
                input.Keys.Add((KeyboardKey)k);
            }
        }

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            input.Typed.Add(c);
        }
    }
}
