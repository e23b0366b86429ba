/*
 * Turns each frame's input snapshot into hover, focus, presses, scrolling and text edits on the
 * element tree. Process is the entry point: it collects the layers, drops references to elements
 * that are gone, adopts state set from outside, then sends the input either to the open drop-down
 * list or to the pointer and key handlers. What is hovered, pressed, focused, dragged or open
 * lives in the Interaction object, while the private fields remember the current press and the
 * last click between frames. Process must see the frames in order, because a press, a drag and a
 * release build on each other.
 */
using System.Numerics;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Desktop.Rendering;
using Raylib_cs;

namespace Duelora.Desktop.Input;

/// <summary>
/// Delivers one frame of input to the open screen's tree. Input goes to the topmost layer
/// only: an open drop-down list, else the last overlay (which swallows it), else the last
/// pop-up, else the screen. One element holds focus and one holds the pointer from press to
/// release; a press that turns into a drag scrolls the scroll view under it instead of
/// clicking. Every handler runs through <see cref="ScreenManager.Dispatch"/>, so a screen
/// change it asks for happens once the handler is done.
/// </summary>
public sealed class InputRouter(Interaction ui, TextFieldLayout fields, IClipboard clipboard)
{
    /// <summary>
    /// Scroll distance per wheel notch: one notch of +1 lowers the offset by 140, and -1 raises it
    /// by 140.
    /// </summary>
    public const float WheelStep = 140;
    /// <summary>
    /// Vertical travel on the canvas that a press must exceed before it becomes a drag; at exactly
    /// 18 it can still be a click.
    /// </summary>
    public const float DragThreshold = 18;
    private const double DoubleClickSeconds = 0.4;

    private readonly LayerRoots layers = new();
    private readonly ScrollFling fling = new();
    /// <summary>
    /// Where the press began, in canvas coordinates, with the candidate's scroll offset at that
    /// moment. A drag is worked out from these two rather than added up frame by frame.
    /// </summary>
    private Vector2 pressPoint;
    private float pressScrollOffset;
    /// <summary>
    /// The scroll view under the press. It becomes ui.DraggedScroll only once the pointer has
    /// passed the threshold.
    /// </summary>
    private ScrollView? dragCandidate;
    /// <summary>
    /// True from a press on a text input until the release, so moving the pointer extends the
    /// selection instead of scrolling the list around the field.
    /// </summary>
    private bool selecting;
    /// <summary>
    /// The lowest double makes the gap to the first press huge, so that press can't count as a
    /// double click.
    /// </summary>
    private double lastClickAt = double.MinValue;
    private Element? lastClicked;

    public void Process(ScreenManager screens, Element root, InputSnapshot input, CanvasTransform transform, double now)
    {
        // Comes first because Adopt, the overlay check and the choice of layer read what it
        // collects. Stale references go before outside state is adopted, so Adopt doesn't act on
        // an element of a replaced tree.
        layers.Collect(root);
        DropStale(screens, root);
        Adopt(screens);
        var pointer = transform.ToCanvas(input.Pointer);
        // With a list open, Escape is left for HandleOpenList, which closes the list; the back
        // button goes to the screen either way.
        if (input.BackButton || (input.Key(KeyboardKey.Escape) && ui.OpenDropdown is null))
        {
            screens.PressBack();
        }

        if (ui.OpenDropdown is { } open)
        {
            HandleOpenList(screens, open, input, pointer);
            return;
        }

        if (layers.Overlays.Count > 0)
        {
            // Dropping the pressed element means a press begun before the overlay appeared can't
            // become a click after it hides.
            ui.Hovered = null;
            ui.Pressed = null;
            return; // the loading overlay blocks the screen until it hides
        }

        var layer = layers.Modal ?? root;
        var leaf = HitTester.TopAt(layer, pointer.X, pointer.Y);
        // Must be set before HandlePointer, which takes it as the press target and compares it
        // with the pressed element on release.
        ui.Hovered = HitTester.Pressable(leaf);
        fling.Step(now);
        if (input.Wheel != 0)
        {
            Wheel(leaf, input.Wheel);
        }

        HandlePointer(screens, input, transform, pointer, leaf, now);
        HandleKeys(screens, layer, input, now);
    }

    /// <summary>Scrolls the innermost list under the pointer; at its end the wheel moves the list around it.</summary>
    private void Wheel(Element? leaf, float notches)
    {
        // A glide still under way would otherwise keep moving a list against the wheel.
        fling.Stop();
        for (var scroll = HitTester.Scrollable(leaf); scroll is not null; scroll = HitTester.Scrollable(scroll.Parent))
        {
            var before = scroll.ScrollOffset;
            scroll.ScrollOffset = before - (notches * WheelStep);
            // An unchanged offset means this list had no room left in that direction, so the loop
            // tries the next one outward.
            if (scroll.ScrollOffset != before)
            {
                return;
            }
        }
    }

    /// <summary>Takes over state set on the tree from outside (a script focused an input or opened a list).</summary>
    private void Adopt(ScreenManager screens)
    {
        // Expanded and ui.OpenDropdown have to agree. Open and Close set both, since a flag left
        // behind would make this method undo the change on the next frame.
        if (ui.OpenDropdown is { Expanded: false } closed)
        {
            Close(closed);
        }

        if (ui.OpenDropdown is null && layers.Expanded is { } expanded)
        {
            Open(expanded);
        }

        if (layers.FocusedInput is { } input && !ReferenceEquals(ui.Focused, input))
        {
            SetFocus(screens, input, fromKeyboard: false);
        }
        else if (ui.Focused is TextInput { Focused: false })
        {
            // The input has already lost its own focus flag, so only the reference is cleared and
            // no blur is dispatched.
            ui.Focused = null;
        }
    }

    private void DropStale(ScreenManager screens, Element root)
    {
        // An element is stale when it is hidden or when its root is no longer the tree being
        // processed, as after a screen change.
        if (ui.Focused is { } focused && (!focused.IsShown || !ReferenceEquals(focused.Root, root)))
        {
            SetFocus(screens, null, fromKeyboard: false);
        }

        if (ui.OpenDropdown is { } d && (!d.IsShown || !d.Interactable || !ReferenceEquals(d.Root, root)))
        {
            ui.OpenDropdown = null;
        }

        if (ui.Pressed is { } p && (!p.IsShown || !ReferenceEquals(p.Root, root)))
        {
            ui.Pressed = null;
        }

        if (dragCandidate is { } s && !ReferenceEquals(s.Root, root))
        {
            dragCandidate = null;
            ui.DraggedScroll = null;
        }

        if (fling.Target is { } glide && !ReferenceEquals(glide.Root, root))
        {
            fling.Stop();
        }
    }

    private void HandlePointer(ScreenManager screens, InputSnapshot input, CanvasTransform transform, Vector2 pointer, Element? leaf, double now)
    {
        // Press, hold and release are checked in this order within one call, so a snapshot
        // carrying both a press and a release still gives a full click.
        if (input.PointerPressed)
        {
            var target = ui.Hovered;
            ui.Pressed = target;
            pressPoint = pointer;
            // Taken from the leaf, not the press target, so a drag can start on a button inside
            // the list.
            dragCandidate = HitTester.Scrollable(leaf);
            pressScrollOffset = dragCandidate?.ScrollOffset ?? 0;
            fling.Stop();
            fling.Track(pointer.Y, now);
            // The time is renewed on each press, so a third quick press on the same input selects
            // the word again.
            var doubleClick = ReferenceEquals(target, lastClicked) && now - lastClickAt < DoubleClickSeconds;
            lastClicked = target;
            lastClickAt = now;
            if (target is TextInput text)
            {
                SetFocus(screens, text, fromKeyboard: false);
                var field = fields.Measure(text, transform, followCaret: false);
                // Uses the raw pointer, not the canvas point, because the field was measured
                // through the transform.
                var index = fields.IndexAt(field, input.Pointer);
                if (doubleClick)
                {
                    TextEditing.SelectWord(text, index);
                }
                else
                {
                    TextEditing.MoveCaret(text, index, input.Shift);
                }

                selecting = true;
                ui.CaretMovedAt = now;
            }
            else
            {
                // Pressing empty space, or something that can't take focus, clears the focus and
                // so blurs a focused input.
                SetFocus(screens, target is not null && FocusOrder.CanFocus(target) ? target : null, fromKeyboard: false);
            }
        }

        if (input.PointerDown && ui.Pressed is TextInput dragged && selecting)
        {
            var field = fields.Measure(dragged, transform, followCaret: false);
            TextEditing.MoveCaret(dragged, fields.IndexAt(field, input.Pointer), extend: true);
        }
        else if (input.PointerDown && dragCandidate is { } scroll)
        {
            if (ui.DraggedScroll is null && MathF.Abs(pointer.Y - pressPoint.Y) > DragThreshold)
            {
                ui.DraggedScroll = scroll;
                ui.Pressed = null; // a drag is not a click
            }

            if (ReferenceEquals(ui.DraggedScroll, scroll))
            {
                // The content follows the pointer: pressed at Y 500 with offset 200, a move to Y
                // 470 asks for offset 230. The distance covered before the threshold counts too.
                scroll.ScrollOffset = pressScrollOffset - (pointer.Y - pressPoint.Y);
            }

            fling.Track(pointer.Y, now);
        }

        // A button that is up without a reported release also ends the press, but then nothing is
        // flung or clicked.
        if (input.PointerReleased || !input.PointerDown)
        {
            var pressed = ui.Pressed;
            var wasDragging = ui.DraggedScroll is not null;
            if (input.PointerReleased && ui.DraggedScroll is { } released)
            {
                fling.Release(released, now);
            }

            // The press state is copied and cleared before Activate, so the element's handler runs
            // with the press already over.
            ui.Pressed = null;
            ui.DraggedScroll = null;
            dragCandidate = null;
            selecting = false;
            // A click needs the release to be over the element that was pressed; sliding off it
            // first cancels the click.
            if (input.PointerReleased && !wasDragging && pressed is not null && ReferenceEquals(pressed, ui.Hovered))
            {
                Activate(screens, pressed);
            }
        }
    }

    private void Activate(ScreenManager screens, Element target)
    {
        switch (target)
        {
            case Button button:
                screens.Dispatch(() => button.Press());
                break;
            case Toggle toggle:
                screens.Dispatch(toggle.Flip);
                break;
            case Dropdown dropdown when dropdown.Options.Count > 0:
                Open(dropdown);
                break;
        }
    }

    private void Open(Dropdown dropdown)
    {
        ui.OpenDropdown = dropdown;
        dropdown.Expanded = true;
        ui.ListHighlight = dropdown.Value;
        var list = DropdownList.For(dropdown, CanvasTransform.CanvasHeight);
        // Puts the current value near the middle: with 20 options and 8 visible rows, value 10
        // gives first row 6, value 1 gives 0 and value 19 gives 12. The inner Max keeps Clamp's
        // upper bound from falling below 0, which would throw.
        ui.ListFirstRow = Math.Clamp(dropdown.Value - (list.VisibleRows / 2), 0, Math.Max(0, dropdown.Options.Count - list.VisibleRows));
    }

    private void Close(Dropdown dropdown)
    {
        dropdown.Expanded = false;
        ui.OpenDropdown = null;
        ui.ListHighlight = -1;
    }

    private void HandleOpenList(ScreenManager screens, Dropdown dropdown, InputSnapshot input, Vector2 pointer)
    {
        var list = DropdownList.For(dropdown, CanvasTransform.CanvasHeight);
        var maxFirst = Math.Max(0, dropdown.Options.Count - list.VisibleRows);
        ui.Hovered = null;
        if (input.Wheel != 0 && list.Bounds.Contains(pointer.X, pointer.Y))
        {
            // Wheel up shows earlier rows. Movement is rounded to whole rows, so a 0.4 notch does
            // nothing.
            ui.ListFirstRow = Math.Clamp(ui.ListFirstRow - (int)MathF.Round(input.Wheel), 0, maxFirst);
        }

        var row = list.RowAt(pointer.X, pointer.Y, ui.ListFirstRow, dropdown.Options.Count);
        if (row >= 0 && !input.PointerPressed)
        {
            ui.ListHighlight = row;
        }

        if (input.Key(KeyboardKey.Down) || input.Key(KeyboardKey.Up))
        {
            var step = input.Key(KeyboardKey.Down) ? 1 : -1;
            ui.ListHighlight = Math.Clamp(ui.ListHighlight + step, 0, dropdown.Options.Count - 1);
            // Scrolls just enough to keep the highlight visible. With 8 rows, highlight 12 and
            // first row 3, the first row becomes 5; with highlight 2 and first row 5 it becomes 2.
            ui.ListFirstRow = Math.Clamp(ui.ListFirstRow, Math.Max(0, ui.ListHighlight - list.VisibleRows + 1), Math.Min(maxFirst, ui.ListHighlight));
        }

        if (input.PointerPressed)
        {
            // A press outside the list closes it and goes no further, like any modal list.
            if (row >= 0)
            {
                Choose(screens, dropdown, row);
            }
            else
            {
                Close(dropdown);
            }

            // The release of this press reaches HandlePointer once the list is closed, and must
            // find nothing to click.
            ui.Pressed = null;
            return;
        }

        if ((input.Key(KeyboardKey.Enter) || input.Key(KeyboardKey.KpEnter) || input.Key(KeyboardKey.Space)) && ui.ListHighlight >= 0)
        {
            Choose(screens, dropdown, ui.ListHighlight);
        }
        else if (input.Key(KeyboardKey.Escape) || input.Key(KeyboardKey.Tab))
        {
            Close(dropdown);
        }
    }

    private void Choose(ScreenManager screens, Dropdown dropdown, int index)
    {
        // Closed before the value is set, so a change handler already sees the list shut.
        Close(dropdown);
        screens.Dispatch(() => dropdown.Value = index);
    }

    private void SetFocus(ScreenManager screens, Element? target, bool fromKeyboard)
    {
        var old = ui.Focused;
        // Set even when the focus stays put, so clicking an element reached by Tab turns the
        // keyboard flag off.
        ui.FocusFromKeyboard = fromKeyboard;
        if (ReferenceEquals(old, target))
        {
            return;
        }

        // Assigned before the blur is dispatched, so a blur handler already sees the new focus.
        ui.Focused = target;
        if (old is TextInput previous)
        {
            screens.Dispatch(() => TextEditing.Blur(previous));
        }

        if (target is TextInput next)
        {
            TextEditing.Focus(next);
        }

        // An element focused by pointer is already under it, so only keyboard focus scrolls.
        if (target is not null && fromKeyboard)
        {
            ScrollIntoView(target);
        }
    }

    private static void ScrollIntoView(Element target)
    {
        // Adjusts only the nearest enclosing scroll view that has something to scroll. In a view
        // 400 high, a target whose bottom is at 440 raises the offset by 40 plus the margin.
        for (var e = target.Parent; e is not null; e = e.Parent)
        {
            if (e is not ScrollView scroll || scroll.ScrollRange <= 0)
            {
                continue;
            }

            var top = target.Bounds.Y - scroll.Bounds.Y;
            var bottom = target.Bounds.Bottom - scroll.Bounds.Y;
            if (top < 0)
            {
                scroll.ScrollOffset += top - AppThemeMargin;
            }
            else if (bottom > scroll.Bounds.Height)
            {
                scroll.ScrollOffset += bottom - scroll.Bounds.Height + AppThemeMargin;
            }

            return;
        }
    }

    private const float AppThemeMargin = Theme.AppTheme.SpaceM;

    private void HandleKeys(ScreenManager screens, Element layer, InputSnapshot input, double now)
    {
        if (input.Key(KeyboardKey.Tab))
        {
            // Focus outside the current layer isn't in its order, so Tab enters a pop-up at its
            // first element, or its last with Shift.
            SetFocus(screens, FocusOrder.Next(layer, ui.Focused, input.Shift), fromKeyboard: true);
            if (ui.Focused is TextInput tabbed)
            {
                TextEditing.SelectAll(tabbed);
                ui.CaretMovedAt = now;
            }

            return;
        }

        var enter = input.Key(KeyboardKey.Enter) || input.Key(KeyboardKey.KpEnter);
        switch (ui.Focused)
        {
            case TextInput text:
                EditText(screens, text, input, now, enter);
                break;
            case Button button when enter || input.Key(KeyboardKey.Space):
                screens.Dispatch(() => button.Press());
                break;
            case Toggle toggle when enter || input.Key(KeyboardKey.Space):
                screens.Dispatch(toggle.Flip);
                break;
            case Dropdown dropdown when enter || input.Key(KeyboardKey.Space) || input.Key(KeyboardKey.Down):
                Open(dropdown);
                break;
        }
    }

    private void EditText(ScreenManager screens, TextInput text, InputSnapshot input, double now, bool enter)
    {
        // The snapshot is compared after the edits, so the caret time is renewed only when the
        // text, caret or selection changed.
        var before = (text.Text, text.Caret, text.SelectionAnchor);
        screens.Dispatch(() => ApplyEdits(text, input));
        if (before != (text.Text, text.Caret, text.SelectionAnchor))
        {
            ui.CaretMovedAt = now;
        }

        // A handler run by the edits may have moved the focus; Enter then no longer belongs to
        // this input.
        if (!enter || !ReferenceEquals(ui.Focused, text))
        {
            return;
        }

        if (text.Multiline)
        {
            screens.Dispatch(() => TextEditing.Insert(text, "\n"));
            ui.CaretMovedAt = now;
            return;
        }

        // The button is looked up before the blur, whose handler could alter the tree, and pressed
        // after it, so blur handling comes before submission.
        var submit = FormButton(text);
        SetFocus(screens, null, fromKeyboard: false);
        if (submit is not null)
        {
            screens.Dispatch(() => submit.Press());
        }
    }

    private void ApplyEdits(TextInput text, InputSnapshot input)
    {
        var shift = input.Shift;
        if (input.Command)
        {
            if (input.Key(KeyboardKey.A))
            {
                TextEditing.SelectAll(text);
            }

            if (input.Key(KeyboardKey.C))
            {
                TextEditing.Copy(text, clipboard);
            }

            if (input.Key(KeyboardKey.X))
            {
                TextEditing.Cut(text, clipboard);
            }

            if (input.Key(KeyboardKey.V))
            {
                TextEditing.Paste(text, clipboard);
            }
        }
        else
        {
            // Typed characters are ignored while the command key is held, so a shortcut doesn't
            // also insert its letter. A code point above U+FFFF is inserted as two chars.
            foreach (var codepoint in input.Typed)
            {
                TextEditing.Insert(text, char.ConvertFromUtf32(codepoint));
            }
        }

        if (input.Key(KeyboardKey.Backspace))
        {
            TextEditing.Backspace(text, input.Word);
        }

        if (input.Key(KeyboardKey.Delete))
        {
            TextEditing.Delete(text, input.Word);
        }

        if (input.Key(KeyboardKey.Left))
        {
            TextEditing.MoveLeft(text, shift, input.Word);
        }

        if (input.Key(KeyboardKey.Right))
        {
            TextEditing.MoveRight(text, shift, input.Word);
        }

        // In a single-line input Up and Down have no line to move to, so they act as Home and End.
        if (input.Key(KeyboardKey.Home) || (text.Multiline is false && input.Key(KeyboardKey.Up)))
        {
            TextEditing.Home(text, shift);
        }

        if (input.Key(KeyboardKey.End) || (text.Multiline is false && input.Key(KeyboardKey.Down)))
        {
            TextEditing.End(text, shift);
        }
    }

    /// <summary>The one primary button of the input's form: the nearest enclosing element that holds exactly one.</summary>
    private static Button? FormButton(TextInput input)
    {
        for (var e = input.Parent; e is not null; e = e.Parent)
        {
            Button? found = null;
            var count = 0;
            foreach (var candidate in e.SelfAndDescendants())
            {
                if (candidate is Button { Style: Styles.Primary, Interactable: true } b && b.IsShown && b.HasAction)
                {
                    found = b;
                    count++;
                }
            }

            // With none found the search widens to the parent; with two or more the choice is
            // ambiguous and Enter presses nothing. An input whose row has no primary button thus
            // finds the single one in the card around it.
            if (count == 1)
            {
                return found;
            }

            // Stopping at the edge of another layer keeps Enter in a pop-up from pressing a button
            // on the screen behind it.
            if (count > 1 || e.Layer != Layer.Screen)
            {
                return null;
            }
        }

        return null;
    }
}
