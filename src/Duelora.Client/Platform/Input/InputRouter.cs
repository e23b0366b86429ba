using System.Numerics;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Text;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Input;

/// <summary>
/// Delivers one frame of input to the open screen's tree. Input goes to the topmost layer
/// only: an open drop-down list, else the last overlay (which swallows it), else the last
/// pop-up, else the screen. One element holds focus and one holds the pointer from press to
/// release; a press that turns into a drag scrolls the scroll view under it instead of
/// clicking. Every handler runs through <see cref="ScreenManager.Dispatch"/>, so a screen
/// change it asks for happens once the handler is done. The window feeds it what the user
/// does; automation feeds it synthetic frames, so a script's click meets the same layers,
/// hit-testing and focus.
/// </summary>
public sealed partial class InputRouter(Interaction ui, TextFieldLayout fields, IClipboard clipboard, IInputTheme theme)
{
    public const float WheelStep = 140;
    public const float DragThreshold = 18;

    /// <summary>How far past its edge a control focused from the keyboard is scrolled into view, in canvas units.</summary>
    public const float ScrollIntoViewMargin = 24;
    private const double DoubleClickSeconds = 0.4;

    private readonly LayerRoots layers = new();
    private readonly ScrollFling fling = new();
    private readonly EditHistory history = new();
    private Vector2 pressPoint;
    private float pressScrollOffset;
    private ScrollView? dragCandidate;
    private bool selecting;
    private double lastClickAt = double.MinValue;
    private Element? lastClicked;
    private ScrollView? heldThumb;
    private float thumbGrab;

    /// <summary>What the pointer and the keyboard are doing to the tree now (the draw walk reads it too).</summary>
    public Interaction State => ui;

    /// <summary>True while a list glides on after a drag: the next frame moves it further.</summary>
    public bool Gliding => fling.Target is not null;

    public void Process(ScreenManager screens, Element root, InputSnapshot input, CanvasTransform transform, double now)
    {
        layers.Collect(root);
        DropStale(screens, root);
        Adopt(screens);
        var pointer = transform.ToCanvas(input.Pointer);
        if (input.BackButton || (input.Key(Key.Escape) && ui.OpenDropdown is null))
        {
            Back(screens);
        }
        else if (input.Alt && input.Key(Key.Left) && ui.OpenDropdown is null)
        {
            input.Keys.Remove(Key.Left); // Alt+Left is the back key, not a caret move
            Back(screens);
        }

        if (ui.OpenDropdown is { } open)
        {
            HandleOpenList(screens, open, input, pointer, now);
            return;
        }

        if (layers.Overlays.Count > 0)
        {
            ui.Hovered = null;
            ui.Pressed = null;
            return; // the loading overlay blocks the screen until it hides
        }

        if (layers.Modal is null && input.Keys.Count > 0 && screens.Services.TryGet<IKeyCommands>() is { } commands && commands.Handle(screens, root, input))
        {
            return;
        }

        var layer = layers.Modal ?? root;
        if (ui.Focused is { } focused && !focused.IsWithin(layer))
        {
            SetFocus(screens, null, fromKeyboard: false); // a pop-up opened over the focused input
        }

        var leaf = HitTester.TopAt(layer, pointer.X, pointer.Y, theme);
        ui.Hovered = HitTester.Pressable(leaf);
        fling.Step(now);
        if (input.Wheel != 0)
        {
            Wheel(leaf ?? layer, input.Wheel);
        }

        HandlePointer(screens, input, transform, pointer, leaf, now);
        HandleKeys(screens, layer, input, transform, leaf, now);
    }

    /// <summary>
    /// Where a press at a canvas point would land now, by the rules <see cref="Process"/> follows:
    /// the layer that takes input (the last overlay, which swallows it, else the last pop-up, else
    /// the screen) and the topmost element under the point in it (null under an overlay or over
    /// empty space). An open drop-down list comes before both; see <see cref="Interaction.OpenDropdown"/>.
    /// </summary>
    public (Element Layer, Element? Leaf) Reach(Element root, Vector2 canvas)
    {
        layers.Collect(root);
        if (layers.Overlays.Count > 0)
        {
            return (layers.Overlays[^1], null);
        }

        var layer = layers.Modal ?? root;
        return (layer, HitTester.TopAt(layer, canvas.X, canvas.Y, theme));
    }

    /// <summary>
    /// Escape closes the pop-up on top first (through its own close button, so its controller's
    /// rule runs); the screen's back key acts only when no pop-up is open. The loading overlay
    /// leaves the back key to the screen, which knows what a running request allows.
    /// </summary>
    private void Back(ScreenManager screens)
    {
        if (layers.Overlays.Count == 0 && layers.Popups.Count > 0 && PopupDismiss.Of(layers.Popups[^1]) is { } close)
        {
            screens.Dispatch(() => close.Press());
            return;
        }

        screens.PressBack();
    }

    /// <summary>Scrolls the innermost list under the pointer; at its end the wheel moves the list around it.</summary>
    private void Wheel(Element? leaf, float notches)
    {
        fling.Stop();
        for (var scroll = HitTester.Scrollable(leaf); scroll is not null; scroll = HitTester.Scrollable(scroll.Parent))
        {
            var before = scroll.ScrollOffset;
            scroll.ScrollOffset = before - (notches * WheelStep);
            if (scroll.ScrollOffset != before)
            {
                return;
            }
        }

        // No list took it: the page (a screen or a pop-up taller than the window) scrolls.
        for (var e = leaf; e is not null; e = e.Parent)
        {
            if (e.GetComponent<Arranger>() is IPageScroll { PageRange: > 0 } page)
            {
                page.PageOffset = Math.Clamp(page.PageOffset - (notches * WheelStep), 0, page.PageRange);
                return;
            }
        }
    }

    /// <summary>Takes over state set on the tree from outside (a script focused an input or opened a list).</summary>
    private void Adopt(ScreenManager screens)
    {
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
            ui.Focused = null;
        }
    }

    private void DropStale(ScreenManager screens, Element root)
    {
        if (ui.Focused is { } focused && (!focused.IsShown || !ReferenceEquals(focused.Root, root)))
        {
            SetFocus(screens, null, fromKeyboard: false);
        }

        if (ui.OpenDropdown is { } d && (!d.IsShown || !d.Interactable || !ReferenceEquals(d.Root, root)))
        {
            Close(d);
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

        if (heldThumb is { } thumb && !ReferenceEquals(thumb.Root, root))
        {
            heldThumb = null;
            ui.DraggedScroll = null;
        }

        if (fling.Target is { } glide && !ReferenceEquals(glide.Root, root))
        {
            fling.Stop();
        }
    }

    private void HandlePointer(ScreenManager screens, InputSnapshot input, CanvasTransform transform, Vector2 pointer, Element? leaf, double now)
    {
        if (HandleThumb(input, pointer, leaf))
        {
            return;
        }

        if (input.PointerPressed)
        {
            var target = ui.Hovered;
            ui.Pressed = target;
            pressPoint = pointer;
            dragCandidate = HitTester.Scrollable(leaf);
            pressScrollOffset = dragCandidate?.ScrollOffset ?? 0;
            fling.Stop();
            fling.Track(pointer.Y, now);
            var doubleClick = ReferenceEquals(target, lastClicked) && now - lastClickAt < DoubleClickSeconds;
            lastClicked = target;
            lastClickAt = now;
            if (target is TextInput text)
            {
                SetFocus(screens, text, fromKeyboard: false);
                var field = fields.Measure(text, transform, followCaret: false);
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
                scroll.ScrollOffset = pressScrollOffset - (pointer.Y - pressPoint.Y);
            }

            fling.Track(pointer.Y, now);
        }

        if (input.PointerReleased || !input.PointerDown)
        {
            var pressed = ui.Pressed;
            var wasDragging = ui.DraggedScroll is not null;
            if (input.PointerReleased && ui.DraggedScroll is { } released)
            {
                fling.Release(released, now);
            }

            ui.Pressed = null;
            ui.DraggedScroll = null;
            dragCandidate = null;
            selecting = false;
            if (input.PointerReleased && !wasDragging && pressed is not null && ReferenceEquals(pressed, ui.Hovered))
            {
                Activate(screens, pressed);
            }
        }
    }

    /// <summary>A press on a scroll thumb holds it until release; true while it does.</summary>
    private bool HandleThumb(InputSnapshot input, Vector2 pointer, Element? leaf)
    {
        if (input.PointerPressed && HitTester.Scrollable(leaf) is { } scroll && Scrollbar.Of(scroll) is { } bar && bar.Grabs(scroll, pointer.X, pointer.Y))
        {
            fling.Stop();
            heldThumb = scroll;
            thumbGrab = pointer.Y - bar.Thumb.Y;
            ui.DraggedScroll = scroll;
            ui.Pressed = null;
        }

        if (heldThumb is not { } held)
        {
            return false;
        }

        if (!input.PointerDown || input.PointerReleased || !held.IsShown)
        {
            heldThumb = null;
            ui.DraggedScroll = null;
            return true;
        }

        if (Scrollbar.Of(held) is { } current)
        {
            held.ScrollOffset = current.OffsetFor(pointer.Y - thumbGrab, held.ScrollRange);
        }

        return true;
    }

    private void Activate(ScreenManager screens, Element target)
    {
        switch (target)
        {
            case Button button:
                screens.Dispatch(button, static b => b.Press());
                break;
            case Toggle toggle:
                screens.Dispatch(toggle.Flip);
                break;
            case Dropdown dropdown when dropdown.Options.Count > 0:
                Open(dropdown);
                break;
        }
    }
}
