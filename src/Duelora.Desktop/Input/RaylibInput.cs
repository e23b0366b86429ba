/*
 * Copies one frame of raylib's polled mouse and keyboard state into an input snapshot that the
 * caller owns and passes in again. Pointer and modifier values are overwritten, while keys and
 * typed characters are gathered by draining raylib's queues. The optional X11 watcher fills in
 * clicks too quick for raylib's once-a-frame sampling. The key table limits which keys get
 * through, and several physical keys can share one entry, such as Enter and keypad Enter.
 */
using Duelora.Client.Platform.Input;
using Raylib_cs;

namespace Duelora.Desktop.Input;

/// <summary>Reads raylib's input state for the frame into an <see cref="InputSnapshot"/>: the window's end of the one input path.</summary>
public static class RaylibInput
{
    /// <summary>The raylib keys the router acts on, each with the router's name for it.</summary>
    private static readonly Dictionary<KeyboardKey, Key> EditingKeys = new()
    {
        [KeyboardKey.Tab] = Key.Tab,
        [KeyboardKey.Enter] = Key.Enter,
        [KeyboardKey.KpEnter] = Key.Enter,
        [KeyboardKey.Escape] = Key.Escape,
        [KeyboardKey.Space] = Key.Space,
        [KeyboardKey.Backspace] = Key.Backspace,
        [KeyboardKey.Delete] = Key.Delete,
        [KeyboardKey.Left] = Key.Left,
        [KeyboardKey.Right] = Key.Right,
        [KeyboardKey.Up] = Key.Up,
        [KeyboardKey.Down] = Key.Down,
        [KeyboardKey.Home] = Key.Home,
        [KeyboardKey.End] = Key.End,
        [KeyboardKey.PageUp] = Key.PageUp,
        [KeyboardKey.PageDown] = Key.PageDown,
        [KeyboardKey.A] = Key.A,
        [KeyboardKey.C] = Key.C,
        [KeyboardKey.V] = Key.V,
        [KeyboardKey.X] = Key.X,
        [KeyboardKey.Y] = Key.Y,
        [KeyboardKey.Z] = Key.Z,
        [KeyboardKey.One] = Key.Digit1,
        [KeyboardKey.Two] = Key.Digit2,
        [KeyboardKey.Three] = Key.Digit3,
        [KeyboardKey.Four] = Key.Digit4,
        [KeyboardKey.Five] = Key.Digit5,
        [KeyboardKey.Kp1] = Key.Digit1,
        [KeyboardKey.Kp2] = Key.Digit2,
        [KeyboardKey.Kp3] = Key.Digit3,
        [KeyboardKey.Kp4] = Key.Digit4,
        [KeyboardKey.Kp5] = Key.Digit5,
        [KeyboardKey.Zero] = Key.Zero,
        [KeyboardKey.Kp0] = Key.Zero,
        [KeyboardKey.Equal] = Key.Plus,
        [KeyboardKey.KpAdd] = Key.Plus,
        [KeyboardKey.Minus] = Key.Minus,
        [KeyboardKey.KpSubtract] = Key.Minus,
        [KeyboardKey.N] = Key.N,
        [KeyboardKey.F] = Key.F,
        [KeyboardKey.F5] = Key.F5,
    };

    /// <summary>Reads the frame; <paramref name="taps"/> brings back a press and release that both came within it.</summary>
    public static void Read(InputSnapshot input, X11PointerTaps? taps)
    {
        input.Clear();
        input.Pointer = Raylib.GetMousePosition();
        input.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        input.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        // Asked on every frame, even when the answer goes unused, because the call drains the
        // watcher's queue; a tap left there would surface as a click in a later frame.
        var tapped = taps?.TappedSinceLastRead() ?? false;
        // The watcher also reports clicks raylib did see: with the press in one frame and the
        // release in the next, it returns true in the second, where PointerReleased is already
        // set, so nothing is added. Raw events come from the whole screen, hence the cursor check.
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
        // On macOS Command and Word come from different keys, Super and Alt; elsewhere Control
        // sets both at once.
        input.Command = OperatingSystem.IsMacOS() ? super : control;
        input.Word = OperatingSystem.IsMacOS() ? alt : control;
        input.Alt = alt;
        foreach (var (raylibKey, key) in EditingKeys)
        {
            // The repeat check adds a held key again on each frame where it auto-repeats, so
            // holding Backspace keeps acting.
            if (Raylib.IsKeyPressed(raylibKey) || Raylib.IsKeyPressedRepeat(raylibKey))
            {
                input.Keys.Add(key);
            }
        }

        // The queue keeps a key pressed and released within one frame, which the key states miss.
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            // Keys outside the table are dropped here. An ordinary press reaches Add from this
            // loop as well as from the one above.
            if (EditingKeys.TryGetValue((KeyboardKey)k, out var key))
            {
                input.Keys.Add(key);
            }
        }

        // Characters are Unicode code points with layout and Shift already applied, so text comes
        // from here and not from the key table; zero means the queue is empty.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            input.Typed.Add(c);
        }
    }
}
