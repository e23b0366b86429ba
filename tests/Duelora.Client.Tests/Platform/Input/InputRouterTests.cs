/*
 * Checks the router's handling of clicks, drags, the wheel, keys and typed text by feeding it
 * synthetic frames instead of a real window. A test hands RouterHarness a delegate that builds an
 * element tree, sends frames through helpers such as Click, Key and Type, then compares scroll
 * offsets, focus, text or the names collected in the shared list of pressed buttons. A harness
 * frame computes the layout, lets the router process the input and then runs the screen's update,
 * so effects can be asserted as soon as a helper returns. The harness clock moves only with these
 * calls, which makes glides and pauses repeatable.
 */
using Duelora.Client.Platform.Input;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Tests.Platform.Input;

public class InputRouterTests
{
    /// <summary>
    /// Names of clicked buttons in click order, so a comparison catches a missing, doubled or
    /// misdirected click. xUnit creates a new instance of the class for each test case, so the list
    /// starts empty.
    /// </summary>
    private readonly List<string> pressed = [];

    /// <summary>
    /// The label covers the whole button, so a click at any point of it also lands on a child that
    /// has to pass it up. The style matters beyond looks: the form test relies on Primary being the
    /// default.
    /// </summary>
    private Button AddButton(Element parent, string name, float x, float y, float w = 300, float h = 120, string style = Styles.Primary)
    {
        var button = parent.Add(new Button(name, x, y, w, h) { Style = style });
        button.Add(new Label("Text", name, 0, 0, w, h));
        button.OnClick(() => pressed.Add(name));
        return button;
    }

    /// <summary>
    /// Has the size of the harness's default canvas, so the layout leaves pieces where they were
    /// built and tests can click at the built coordinates.
    /// </summary>
    private static Panel Screen() => new("test", 0, 0, 1080, 1920) { Style = Styles.Screen };

    [Fact]
    public void A_click_presses_the_button_under_the_pointer_once_and_only_if_released_over_it()
    {
        var h = new RouterHarness(() =>
        {
            var root = Screen();
            AddButton(root, "a", 100, 100);
            AddButton(root, "b", 100, 300);
            var disabled = AddButton(root, "off", 100, 500);
            disabled.Interactable = false;
            return root;
        });

        h.Click(150, 150);      // on the caption label: the button takes it
        // Button b spans x 100 to 400 and y 300 to 420, so the press is inside it and the move to
        // x 700 is outside.
        h.Press(150, 350);
        h.MoveHeld(700, 350);   // slid off before release
        h.Release();
        // Lands on the disabled button (y 500 to 620); the click after it hits bare screen.
        // Neither may add a name.
        h.Click(150, 550);
        h.Click(900, 900);

        Assert.Equal(["a"], pressed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_and_its_release_click_whether_they_come_in_two_frames_or_in_one(bool oneFrame)
    {
        var h = new RouterHarness(() =>
        {
            var root = Screen();
            AddButton(root, "a", 100, 100);
            root.Add(new TextInput("name", 100, 300, 600, 120));
            return root;
        });
        // Click sends press and release in two frames, Tap sets both flags in a single one. Both
        // then advance the clock by a second, so the repeated clicks on the button don't count as
        // a double click.
        Action<float, float> click = oneFrame ? h.Tap : h.Click;

        click(150, 150);
        click(150, 350);
        click(150, 150);

        Assert.Equal(["a", "a"], pressed);
        Assert.False(h.Root.Find<TextInput>("name").Focused); // the input took the focus and gave it to the button
        Assert.Same(h.Root.Find("a"), h.Ui.Focused);
    }

    [Fact]
    public void A_card_drawn_over_a_button_blocks_it_but_an_empty_container_does_not()
    {
        var h = new RouterHarness(() =>
        {
            var root = Screen();
            AddButton(root, "under_card", 100, 100);
            // Added after the button, so it lies above it, and it covers y 0 to 250 with a card
            // style. The container further down covers its button in the same way but has no
            // style, which is the only difference that matters here.
            root.Add(new Panel("card", 0, 0, 1080, 250) { Style = Styles.Card });
            AddButton(root, "under_container", 100, 400);
            root.Add(new Panel("container", 0, 300, 1080, 400));
            return root;
        });

        h.Click(150, 150);
        h.Click(150, 450);

        Assert.Equal(["under_container"], pressed);
    }

    /// <summary>
    /// Twenty rows of 100 make 2000 units of content in a viewport of 600 (y 200 to 800), so the
    /// scroll range is 1400. Row n starts at y 200 + 100n minus the scroll offset. The button
    /// "below" lies outside the viewport, at y 900 to 1000.
    /// </summary>
    private Element ListScreen()
    {
        var root = Screen();
        var scroll = root.Add(new ScrollView("list", 0, 200, 1080, 600));
        var content = scroll.Add(new Panel("mRect", 0, 0, 1080, 0));
        // The content panel is built with height 0; FitHeight makes it grow to the stacked rows,
        // and without that there would be nothing to scroll.
        content.Attach(new VerticalStack { FitHeight = true });
        for (var i = 0; i < 20; i++)
        {
            AddButton(content, "row" + i, 0, 0, 1080, 100, Styles.Row);
        }

        AddButton(root, "below", 0, 900, 1080, 100);
        return root;
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_without_clicking_the_row_it_started_on()
    {
        var h = new RouterHarness(ListScreen);
        var list = h.Root.Find<ScrollView>("list");

        // The pointer goes up from y 700 to 400 in total, and the content follows it one to one,
        // which gives the offset of 300 asserted below.
        h.Press(500, 700);
        h.MoveHeld(500, 600);
        h.MoveHeld(500, 400);
        for (var i = 0; i < 6; i++)
        {
            h.MoveHeld(500, 400);   // held still before letting go: no glide
        }

        h.Release();
        // One frame past the release, so that a glide, had one started, would show in the offset.
        h.Frame();

        Assert.Empty(pressed);
        Assert.Equal(300, list.ScrollOffset, 3);

        // (250 - 200 + 300) / 100 = 3.5, which is inside row 3. It also shows that a normal click
        // works again after a drag.
        h.Click(500, 250);      // the top row is now row 3
        Assert.Equal(["row3"], pressed);
    }

    [Fact]
    public void A_fast_drag_glides_on_after_release_slows_down_and_stops_within_the_list()
    {
        var h = new RouterHarness(ListScreen);
        var list = h.Root.Find<ScrollView>("list");

        // Two moves of 40 units, one per frame, and a release while still moving fast; compare the
        // drag test above, which holds still first.
        h.Press(500, 700);
        h.MoveHeld(500, 660);
        h.MoveHeld(500, 620);
        h.Release();
        var atRelease = list.ScrollOffset;
        var steps = new List<float>();
        var last = atRelease;
        // 240 frames are four seconds of harness time, enough for the glide to die out. The change
        // in offset is kept per frame so that its course can be checked, not just its end.
        for (var i = 0; i < 240; i++)
        {
            h.Frame();
            steps.Add(list.ScrollOffset - last);
            last = list.ScrollOffset;
        }

        // The release frame itself adds no movement: the offset is exactly the 80 units dragged,
        // and the glide begins with the next frame.
        Assert.Equal(80, atRelease, 3);
        Assert.True(steps[0] > 0);
        Assert.True(steps[10] < steps[0]);
        Assert.Equal(0, steps[^1]);
        // The glide must carry the list at least 100 units further, yet not past the scroll range
        // of 1400.
        Assert.InRange(list.ScrollOffset, atRelease + 100, list.ScrollRange);
        Assert.Empty(pressed);
    }

    [Fact]
    public void The_scroll_thumb_can_be_dragged_from_near_the_right_edge_without_pressing_the_row_under_it()
    {
        var h = new RouterHarness(ListScreen);
        var list = h.Root.Find<ScrollView>("list");
        // The harness lays out only inside a frame and none has run yet, so the bar's geometry
        // needs this call first.
        LayoutEngine.Compute(h.Root, 1080, 1920);
        var bar = Scrollbar.Of(list)!.Value;
        // The thumb's own height takes up part of the track, so this is the distance its top can
        // move; that distance maps to the whole scroll range.
        var travel = bar.TrackLength - bar.Thumb.Height;

        // Rows are 1080 wide, so x 1060 is over a row as well as near the bar. The thumb is
        // gripped 10 units below its top, and the next move keeps those 10 units, so the thumb
        // travels exactly half its way and the list half its range.
        h.Press(1060, bar.Thumb.Y + 10);
        h.MoveHeld(1060, bar.Thumb.Y + 10 + (travel / 2));
        Assert.Equal(list.ScrollRange / 2, list.ScrollOffset, 1);
        // Far beyond the end of the track: the offset has to stop at the scroll range.
        h.MoveHeld(1060, 1900);
        h.Release();

        Assert.Equal(list.ScrollRange, list.ScrollOffset, 1);
        Assert.Empty(pressed);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer_and_rows_out_of_view_take_no_clicks()
    {
        var h = new RouterHarness(ListScreen);
        var list = h.Root.Find<ScrollView>("list");

        h.Frame(i =>
        {
            i.Pointer = new(500, 500);
            // A negative wheel value scrolls towards the end of the list, so three notches add
            // three steps to the offset.
            i.Wheel = -3;
        });
        Assert.Equal(3 * InputRouter.WheelStep, list.ScrollOffset, 3);

        // Back to the top, where row 6 would span y 800 to 900, just past the viewport's lower
        // edge at 800. The click at 850 must miss it, while the one at 950 reaches the button
        // outside the list.
        list.ScrollOffset = 0;
        h.Click(500, 850);      // row 6 lies here in the content, below the viewport
        h.Click(500, 950);
        Assert.Equal(["below"], pressed);
    }

    [Fact]
    public void The_wheel_moves_the_outer_page_once_the_inner_list_is_at_its_end()
    {
        var h = new RouterHarness(() =>
        {
            var root = Screen();
            var page = root.Add(new ScrollView("page", 0, 0, 1080, 1000));
            var column = page.Add(new Panel("Content", 0, 0, 1080, 3000));
            var list = column.Add(new ScrollView("list", 0, 100, 1080, 400));
            // 600 units of rows in a viewport of 400 leave the inner list a range of 200, while
            // the page around it can scroll by 2000.
            list.Add(new Panel("rows", 0, 0, 1080, 600) { Style = Styles.Card });
            return root;
        });
        var page = h.Root.Find<ScrollView>("page");
        var inner = h.Root.Find<ScrollView>("list");

        void Wheel() => h.Frame(i =>
        {
            // The list moves up with the page, so the pointer is corrected by the page's offset to
            // stay over the list's middle.
            i.Pointer = new(500, 300 - page.ScrollOffset);
            i.Wheel = -1;
        });

        (float, float) Offsets() => (MathF.Round(inner.ScrollOffset, 2), MathF.Round(page.ScrollOffset, 2));

        // One notch is worth 140 units. The first moves the list to 140; the second has only 60
        // left to use and stops at 200 without handing the other 80 to the page; the third finds
        // the list at its end and moves the page by 140.
        Wheel();
        Assert.Equal((140f, 0f), Offsets());
        Wheel();
        Assert.Equal((200f, 0f), Offsets());
        Wheel();
        Assert.Equal((200f, 140f), Offsets());
    }

    [Fact]
    public void A_pop_up_takes_all_input_and_a_shown_overlay_blocks_even_the_pop_up()
    {
        // Captured from the build delegate, which the harness runs before the first click, so that
        // the test can show and hide the layers between clicks.
        Element? popup = null;
        Element? loading = null;
        var h = new RouterHarness(() =>
        {
            var root = Screen();
            AddButton(root, "screen_button", 100, 100);
            popup = root.Add(new Panel("pop_up", 0, 0, 1080, 1920) { Style = Styles.Scrim, Layer = Layer.Popup });
            var card = popup.Add(new Panel("card", 90, 600, 900, 600) { Style = Styles.Popup });
            // Positions are relative to the parent: the card is at (90, 600), so this button
            // starts at (150, 1000) and the clicks at (200, 1050) hit it.
            AddButton(card, "btn_pop_up_close", 60, 400);
            loading = root.Add(new Panel("loading", 0, 0, 1080, 1920) { Style = Styles.Overlay, Layer = Layer.Overlay, Visible = false });
            return root;
        });

        // The screen button lies under the pop-up and gets nothing. The close button then records
        // its name but hides nothing, so the pop-up is still up when the overlay appears and
        // swallows the same click. Only with both layers hidden does the screen button respond.
        h.Click(150, 150);
        h.Click(200, 1050);
        loading!.Visible = true;
        h.Click(200, 1050);
        loading.Visible = false;
        popup!.Visible = false;
        h.Click(150, 150);

        Assert.Equal(["btn_pop_up_close", "screen_button"], pressed);
    }

    [Fact]
    public void A_pop_up_opening_over_a_focused_input_ends_its_edit_and_typing_no_longer_reaches_it()
    {
        Element? popup = null;
        var ended = new List<string>();
        var h = new RouterHarness(() =>
        {
            var root = Screen();
            root.Add(new TextInput("amount", 60, 100, 960, 120)).EndEdit += ended.Add;
            popup = root.Add(new Panel("pop_up", 0, 0, 1080, 1920) { Style = Styles.Scrim, Layer = Layer.Popup, Visible = false });
            return root;
        });
        var input = h.Root.Find<TextInput>("amount");

        h.Click(500, 160);
        h.Type("12");
        // The frame that brings "34" is also the first in which the router meets the pop-up, so it
        // must not deliver text to the old focus even then. The edit ends once, with the text
        // typed so far.
        popup!.Visible = true;
        h.Type("34");

        Assert.Equal("12", input.Text);
        Assert.False(input.Focused);
        Assert.Equal(["12"], ended);
    }

    [Fact]
    public void Tab_walks_the_usable_controls_of_the_top_layer_in_tree_order()
    {
        var h = new RouterHarness(() =>
        {
            var root = Screen();
            root.Add(new TextInput("email", 60, 100, 960, 120));
            root.Add(new TextInput("code", 60, 250, 960, 120) { ReadOnly = true });
            root.Add(new TextInput("hidden", 60, 400, 960, 120) { Visible = false });
            root.Add(new Toggle("terms", 60, 550, 960, 80));
            AddButton(root, "off", 60, 700).Interactable = false;
            AddButton(root, "login_btn", 60, 850);
            return root;
        });

        // Tab is pressed four times for three usable controls, so the fourth shows the wrap from
        // the last to the first, and Shift+Tab wraps back again. The read-only input, the hidden
        // one and the disabled button are skipped.
        var order = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            h.Key(Key.Tab);
            order.Add(h.Ui.Focused?.Name);
        }

        h.Key(Key.Tab, shift: true);
        order.Add(h.Ui.Focused?.Name);

        Assert.Equal(["email", "terms", "login_btn", "email", "login_btn"], order);
        // Focus reached by keyboard is enough for Enter to press the button.
        h.Key(Key.Enter);
        Assert.Equal(["login_btn"], pressed);
    }

    [Fact]
    public void Typing_edits_the_focused_input_and_Enter_ends_the_edit_and_submits_its_form()
    {
        var ended = new List<string>();
        var h = new RouterHarness(() =>
        {
            var root = Screen();
            // The form holds one Primary button and one Link button, and another Primary button
            // sits outside it. Enter in the input must choose the Primary button of the input's
            // own form.
            var form = root.Add(new Panel("form", 0, 0, 1080, 800));
            form.Add(new TextInput("username", 60, 100, 960, 120)).EndEdit += ended.Add;
            AddButton(form, "login_btn", 60, 300);
            AddButton(form, "forgot", 60, 500, style: Styles.Link);
            AddButton(root, "other_primary", 60, 1000);
            return root;
        });
        var input = h.Root.Find<TextInput>("username");

        h.Click(500, 160);
        h.Type("alex");
        // The caret goes from 4 to 3, between e and x, so Backspace removes the e and the new
        // letter takes its place.
        h.Key(Key.Left);
        h.Key(Key.Backspace);
        h.Type("é");
        Assert.Equal("aléx", input.Text);

        h.Key(Key.A, command: true);
        h.Key(Key.C, command: true);
        // Drops the selection and goes to the end of the text; otherwise the paste would replace
        // the selected text instead of adding to it.
        h.Key(Key.End);
        h.Key(Key.V, command: true);
        Assert.Equal("aléxaléx", input.Text);
        Assert.Equal("aléx", h.Clipboard.GetText());

        h.Key(Key.Enter);
        Assert.Equal(["login_btn"], pressed);
        Assert.Equal(["aléxaléx"], ended);
        Assert.False(input.Focused);
    }

    [Fact]
    public void Up_and_down_in_a_multi_line_input_keep_the_caret_s_place_on_the_next_line()
    {
        var h = new RouterHarness(() =>
        {
            var root = Screen();
            root.Add(new TextInput("message", 0, 100, 1000, 400) { Multiline = true, FontSize = 40, Text = "first line\nsecond line\nend" });
            return root;
        });
        var input = h.Root.Find<TextInput>("message");
        h.Click(500, 150);
        // Overrides wherever the click put the caret. The click itself is needed for the focus,
        // since keys go to the focused input.
        TextEditing.MoveCaret(input, 3, extend: false);        // fir|st

        h.Key(Key.Down);
        // The first line has 10 characters and a line break, so the second starts at 11. That one
        // has 11 and a break, so the third starts at 23, and the whole text is 26 long.
        Assert.Equal(11 + 3, input.Caret);                      // sec|ond
        h.Key(Key.Down);
        Assert.Equal(23 + 3, input.Caret);                      // end|
        // There is no line below the last one, so the caret goes to, or here stays at, the end of
        // the text.
        h.Key(Key.Down);
        Assert.Equal(input.Text.Length, input.Caret);
        h.Key(Key.Up, shift: true);
        // Shift leaves the anchor at 26 while the caret returns to column 3 of the second line.
        Assert.Equal((11 + 3, 26), (input.Caret, input.SelectionAnchor));
        // Two presses from the second line: above the first line there is nowhere to go, so the
        // caret ends at the start of the text.
        h.Key(Key.Up);
        h.Key(Key.Up);
        Assert.Equal(0, input.Caret);
    }

    [Fact]
    public void Page_keys_scroll_the_list_by_most_of_its_height()
    {
        var h = new RouterHarness(ListScreen);
        var list = h.Root.Find<ScrollView>("list");

        h.Key(Key.PageDown);
        // 510 is 85 percent of the 600 unit viewport, so some rows stay in view across a page. The
        // pointer is still at (0, 0) and nothing has focus, so the keys find the list without
        // either.
        Assert.Equal(510, list.ScrollOffset, 1);
        h.Key(Key.PageUp);
        Assert.Equal(0, list.ScrollOffset, 1);
    }

    [Fact]
    public void Undo_takes_back_a_run_of_typing_at_once_and_redo_brings_it_back()
    {
        var h = new RouterHarness(() =>
        {
            var root = Screen();
            root.Add(new TextInput("name", 60, 100, 960, 120));
            return root;
        });
        var input = h.Root.Find<TextInput>("name");
        h.Click(500, 160);

        h.Type("ab");
        h.Type("c");                                   // the same run of typing
        h.Key(Key.Backspace);                  // a change of its own
        Assert.Equal("ab", input.Text);

        // There are two steps in the history: the Backspace and the whole run "abc". The third
        // undo finds nothing left and changes nothing.
        h.Key(Key.Z, command: true);
        Assert.Equal("abc", input.Text);
        h.Key(Key.Z, command: true);
        Assert.Equal("", input.Text);
        h.Key(Key.Z, command: true);
        Assert.Equal("", input.Text);
        // Both redo shortcuts are covered: Shift with Z brings back the typing, Y the Backspace.
        h.Key(Key.Z, shift: true, command: true);
        Assert.Equal("abc", input.Text);
        h.Key(Key.Y, command: true);
        Assert.Equal("ab", input.Text);
        Assert.Equal(2, input.Caret);

        input.Text = "set by the screen";           // the history does not reach past this
        h.Key(Key.Z, command: true);
        Assert.Equal("set by the screen", input.Text);
    }

    [Fact]
    public void A_click_in_an_input_puts_the_caret_at_the_character_under_the_pointer()
    {
        var h = new RouterHarness(() =>
        {
            var root = Screen();
            root.Add(new TextInput("name", 0, 100, 1000, 120) { Text = "abcdef", FontSize = 40 });
            return root;
        });
        var input = h.Root.Find<TextInput>("name");

        // Text starts after the field padding (32); each character is 20 wide at size 40.
        h.Click(32 + 61, 160);

        Assert.True(input.Focused);
        // The third character ends 60 units into the text and the click is at 61, so the caret
        // goes between c and d.
        Assert.Equal(3, input.Caret);
        Assert.False(input.HasSelection);
    }

    [Fact]
    public void An_open_list_takes_the_next_press_choosing_a_row_or_closing_without_clicking_below()
    {
        var chosen = new List<int>();
        var h = new RouterHarness(() =>
        {
            var root = Screen();
            var d = root.Add(new Dropdown("network", 60, 100, 960, 120));
            d.Options.AddRange(["one", "two", "three"]);
            d.ValueChanged += chosen.Add;
            AddButton(root, "under_list", 60, 300, 960, 120);
            AddButton(root, "far", 60, 1500, 960, 120);
            return root;
        });
        var dropdown = h.Root.Find<Dropdown>("network");

        h.Click(500, 160);
        Assert.True(dropdown.Expanded);
        // Uses the harness's canvas height, so the test gets the list's geometry for the same
        // space the router works in. Two and a half rows down is the middle of the third row,
        // index 2.
        var list = DropdownList.For(dropdown, 1920);
        h.Click(500, list.Bounds.Y + (list.RowHeight * 2.5f));
        Assert.Equal([2], chosen);
        Assert.False(dropdown.Expanded);

        h.Click(500, 160);
        // This point is on the button "far" (y 1500 to 1620), but the open list uses up the press
        // just to close.
        h.Click(500, 1560);
        Assert.False(dropdown.Expanded);
        Assert.Empty(pressed);

        // Closing by Escape chooses nothing, so the list of choices keeps its single entry.
        h.Click(500, 160);
        h.Key(Key.Escape);
        Assert.False(dropdown.Expanded);
        Assert.Equal([2], chosen);
    }

    [Fact]
    public void Typing_in_an_open_list_reaches_the_first_entry_holding_the_letters_and_a_pause_starts_a_new_search()
    {
        var chosen = new List<int>();
        var h = new RouterHarness(() =>
        {
            var root = Screen();
            var d = root.Add(new Dropdown("zone", 60, 100, 960, 120));
            // The 300 generated entries take indexes 0 to 299, which puts Berlin at 300 and New
            // York at 301. Both searched words stand in the middle of their entries, so matching
            // only the beginning would fail.
            d.Options.AddRange([.. Enumerable.Range(0, 300).Select(i => $"(UTC+{i % 12:00}:00) Zone {i}"), "(UTC+01:00) Central European Time (Berlin)", "(UTC-05:00) Eastern Time (New York)"]);
            d.ValueChanged += chosen.Add;
            return root;
        });

        h.Click(500, 160);
        // One letter per frame, so the router has to join them into one search text.
        foreach (var letter in "Berl")
        {
            h.Type(letter.ToString());
        }

        Assert.Equal(300, h.Ui.ListHighlight);
        // The highlighted row must also have been scrolled into view: between the first visible
        // row and the last, which is first + count - 1.
        Assert.InRange(300, h.Ui.ListFirstRow, h.Ui.ListFirstRow + DropdownList.For(h.Root.Find<Dropdown>("zone"), 1920).VisibleRows - 1);

        // 70 frames at 1/60 second are about 1.17 seconds, long enough to end the search.
        // Otherwise "New" would be added to "Berl" and match nothing.
        for (var i = 0; i < 70; i++)
        {
            h.Frame();
        }

        // After the pause a blank belongs to the new search, then Enter chooses.
        h.Type("New");
        h.Type(" ");
        h.Type("Y");
        Assert.Equal(301, h.Ui.ListHighlight);
        h.Key(Key.Enter);
        // Only Enter reports a choice; moving the highlight to 300 and 301 while typing raised no
        // change.
        Assert.Equal([301], chosen);
    }

    /// <summary>Enter closes a message with only "OK"; with a choice of two it presses nothing.</summary>
    [Theory]
    [InlineData(1, new[] { "ok" })]
    [InlineData(2, new string[0])]
    public void Enter_presses_the_only_button_of_the_pop_up_on_top(int buttons, string[] expected)
    {
        var h = new RouterHarness(() =>
        {
            var root = Screen();
            AddButton(root, "under", 60, 100);
            var pop = root.Add(new Panel("message", 0, 0, 1080, 1920) { Layer = Layer.Popup });
            AddButton(pop, "ok", 60, 800);
            if (buttons == 2)
            {
                AddButton(pop, "other", 460, 800);
            }

            return root;
        });

        // Nothing has the focus here, so the router has to find the button itself. The one on the
        // screen below the pop-up must not count as a candidate.
        h.Key(Key.Enter);

        Assert.Equal(expected, pressed);
    }

    [Fact]
    public void Escape_is_the_back_key_unless_a_list_is_open()
    {
        var backs = 0;
        var h = new RouterHarness(() =>
        {
            var root = Screen();
            root.Attach(new BackProbe(() => backs++));
            var d = root.Add(new Dropdown("choice", 60, 100, 960, 120));
            d.Options.AddRange(["a", "b"]);
            return root;
        });

        h.Key(Key.Escape);
        Assert.Equal(1, backs);
        // Opens the list, so that the next Escape closes it and never reaches the screen as a back
        // key.
        h.Click(500, 160);
        h.Key(Key.Escape);
        Assert.Equal(1, backs);
        h.Frame(i => i.BackButton = true);
        // An empty frame after the button shows that the back signal lasts for one frame only; if
        // it stayed set, the count would be 3.
        h.Frame();
        Assert.Equal(2, backs);
    }

    /// <summary>
    /// Reports once per update in which the back key is down. The harness updates the screen after
    /// the router has processed the input, so the probe sees the key within the same frame.
    /// </summary>
    private sealed class BackProbe(Action onBack) : Controller
    {
        protected internal override void Update()
        {
            if (Screen.BackKeyDown)
            {
                onBack();
            }
        }
    }
}
