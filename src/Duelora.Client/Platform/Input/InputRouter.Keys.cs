/*
 * Turns one frame's keys into focus moves, presses, text edits and scrolling. HandleKeys takes Tab
 * first, then gives the keys to the focused control, and PageKeys gets them only where that
 * control's case did not return. A text input goes through EditText, which applies the edits,
 * records them in the undo history and then deals with Enter. Presses and edits run inside
 * screens.Dispatch, and the code compares text and focus right after it, so it relies on the
 * action having run by then.
 */
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Text;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Input;

/// <summary>Focus, Tab order, text editing keys, Enter on buttons and forms.</summary>
public sealed partial class InputRouter
{
    private void HandleKeys(ScreenManager screens, Element layer, InputSnapshot input, CanvasTransform transform, Element? leaf, double now)
    {
        // Tab takes the whole frame: other keys pressed with it reach neither the old control nor
        // the new one.
        if (input.Key(Key.Tab))
        {
            SetFocus(screens, FocusOrder.Next(layer, ui.Focused, input.Shift), fromKeyboard: true);
            if (ui.Focused is TextInput tabbed)
            {
                TextEditing.SelectAll(tabbed);
                ui.CaretMovedAt = now;
            }

            return;
        }

        var enter = input.Key(Key.Enter);
        // Text inputs and an opening drop-down return, which keeps the page keys from them; a
        // button or toggle breaks out, so Page Up and Page Down still scroll while it has focus.
        switch (ui.Focused)
        {
            case TextInput text:
                EditText(screens, text, input, transform, now, enter);
                return;
            case Button button when enter || input.Key(Key.Space):
                screens.Dispatch(button, static b => b.Press());
                break;
            case Toggle toggle when enter || input.Key(Key.Space):
                screens.Dispatch(toggle.Flip);
                break;
            case Dropdown dropdown when enter || input.Key(Key.Space) || input.Key(Key.Down):
                Open(dropdown);
                return;
            case null when enter && layer.Layer == Layer.Popup && PopupDismiss.OnlyButton(layer) is { } only:
                // A message with nothing but "OK" closes on Enter, as it would on Escape.
                screens.Dispatch(only, static b => b.Press());
                return;
        }

        PageKeys(layer, leaf, input);
    }

    /// <summary>Page Up / Page Down scroll the list under the pointer, else the first list of the layer, by most of its height.</summary>
    private void PageKeys(Element layer, Element? leaf, InputSnapshot input)
    {
        var direction = input.Key(Key.PageDown) ? 1 : input.Key(Key.PageUp) ? -1 : 0;
        if (direction == 0)
        {
            return;
        }

        var scroll = HitTester.Scrollable(leaf) ?? FirstScrollable(layer);
        if (scroll is not null)
        {
            fling.Stop();
            // A view 600 high moves by 510, which leaves 90 of the old content in sight.
            scroll.ScrollOffset += direction * scroll.Height * 0.85f;
        }
    }

    private static ScrollView? FirstScrollable(Element layer)
    {
        foreach (var e in layer.SelfAndDescendants())
        {
            if (e is ScrollView { ScrollRange: > 0 } s && s.IsShown)
            {
                return s;
            }
        }

        return null;
    }

    private void EditText(ScreenManager screens, TextInput text, InputSnapshot input, CanvasTransform transform, double now, bool enter)
    {
        // Taken before any edit: it becomes the undo entry and later shows whether the caret or
        // selection moved.
        var state = EditHistory.State.Of(text);
        if (input.Command && (input.Key(Key.Z) || input.Key(Key.Y)))
        {
            var redo = input.Key(Key.Y) || input.Shift;
            // Undo and redo bypass history.Changed, since they move states between the two lists
            // themselves and Changed would empty the redo list.
            screens.Dispatch(() => _ = redo ? history.Redo(text) : history.Undo(text));
        }
        else
        {
            screens.Dispatch(() => ApplyEdits(text, input));
            if (text.Text != state.Text)
            {
                // Only typed input joins a run. Letters at 10.0 and 10.8 seconds undo together,
                // one at 12.0 starts a new step, and a paste or a lone Backspace is a step of its
                // own.
                history.Changed(text, state, typing: !input.Command && (input.Typed.Count > 0 || input.Text is not null), now);
            }
        }

        if (text.Multiline && (input.Key(Key.Up) || input.Key(Key.Down)))
        {
            LineUpOrDown(text, input, transform);
        }

        if (state != EditHistory.State.Of(text))
        {
            ui.CaretMovedAt = now;
        }

        // The dispatched edit can move the focus; Enter then must not submit a form from an input
        // that no longer has it.
        if (!enter || !ReferenceEquals(ui.Focused, text))
        {
            return;
        }

        if (text.Multiline)
        {
            // A fresh state, because characters typed in this same frame are already recorded; the
            // earlier one would enter them in the history twice.
            var beforeBreak = EditHistory.State.Of(text);
            screens.Dispatch(() => TextEditing.Insert(text, "\n"));
            history.Changed(text, beforeBreak, typing: true, now);
            ui.CaretMovedAt = now;
            return;
        }

        // The button is found first, then the input loses focus, so its blur has run before the
        // press.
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
        // With the command key held, typed characters are ignored, so a paste shortcut does not
        // also insert its letter.
        if (input.Command)
        {
            if (input.Key(Key.A))
            {
                TextEditing.SelectAll(text);
            }

            if (input.Key(Key.C))
            {
                TextEditing.Copy(text, clipboard);
            }

            if (input.Key(Key.X))
            {
                TextEditing.Cut(text, clipboard);
            }

            if (input.Key(Key.V))
            {
                TextEditing.Paste(text, clipboard);
            }
        }
        else
        {
            foreach (var codepoint in input.Typed)
            {
                // A code point above U+FFFF becomes two chars, and a lone surrogate value throws,
                // so Typed must hold whole code points.
                TextEditing.Insert(text, char.ConvertFromUtf32(codepoint));
            }

            if (input.Text is { } whole)
            {
                TextEditing.Insert(text, whole);
            }
        }

        if (input.Key(Key.Backspace))
        {
            TextEditing.Backspace(text, input.Word);
        }

        if (input.Key(Key.Delete))
        {
            TextEditing.Delete(text, input.Word);
        }

        if (input.Key(Key.Left))
        {
            TextEditing.MoveLeft(text, shift, input.Word);
        }

        if (input.Key(Key.Right))
        {
            TextEditing.MoveRight(text, shift, input.Word);
        }

        // In a single-line input Up acts as Home and Down as End; a multi-line one leaves both to
        // LineUpOrDown.
        if (input.Key(Key.Home) || (text.Multiline is false && input.Key(Key.Up)))
        {
            TextEditing.Home(text, shift);
        }

        if (input.Key(Key.End) || (text.Multiline is false && input.Key(Key.Down)))
        {
            TextEditing.End(text, shift);
        }
    }

    /// <summary>Up / Down in a multi-line input: the caret goes to the same place on the line above or below.</summary>
    private void LineUpOrDown(TextInput text, InputSnapshot input, CanvasTransform transform)
    {
        var field = fields.Measure(text, transform, followCaret: false);
        var caret = fields.CaretAt(field, text.Caret);
        // Measured in line heights from the caret's Y to the middle of the target line: at Y 100
        // with lines of 40, Down aims at 160 and Up at 80.
        var step = input.Key(Key.Down) ? 1.5f : -0.5f;
        var line = TextFieldLayout.LineOf(field.Lines, text.Caret) + (step > 0 ? 1 : -1);
        // Up from the first line goes to the start of the text, and Down from the last line to its
        // end.
        var index = line < 0 ? 0 : line >= field.Lines.Count ? text.Text.Length : fields.IndexAt(field, caret with { Y = caret.Y + (step * field.LineHeight) });
        TextEditing.MoveCaret(text, index, input.Shift);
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

            if (count == 1)
            {
                return found;
            }

            // Two or more candidates give null rather than a guess, and an ancestor outside the
            // Screen layer ends the climb, so a pop-up's input cannot press a button beyond it.
            // With no candidate on the Screen layer the search goes one parent up.
            if (count > 1 || e.Layer != Layer.Screen)
            {
                return null;
            }
        }

        return null;
    }

    private void SetFocus(ScreenManager screens, Element? target, bool fromKeyboard)
    {
        var old = ui.Focused;
        // Set before the early return, so focusing the same element by another means still updates
        // the flag.
        ui.FocusFromKeyboard = fromKeyboard;
        if (ReferenceEquals(old, target))
        {
            return;
        }

        // Changed before the blur is dispatched, so code that the blur runs already sees the new
        // focus.
        ui.Focused = target;
        if (old is TextInput previous)
        {
            screens.Dispatch(() => TextEditing.Blur(previous));
        }

        if (target is TextInput next)
        {
            TextEditing.Focus(next);
        }

        if (target is not null && fromKeyboard)
        {
            ScrollIntoView(target);
        }
    }

    private static void ScrollIntoView(Element target) => ScrollView.Reveal(target, ScrollIntoViewMargin);
}
