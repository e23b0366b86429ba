/*
 * Runs the caret, selection, filtering, clipboard and focus rules of TextEditing against bare
 * TextInput objects, without layout or a window. Many cases are written as marked strings: Input
 * turns one such as "a^bc|d" into a field with a caret and an anchor, a TextEditing call changes
 * the field, and Marked turns the result back into a string to compare. The two helpers must
 * therefore agree on the marks. Positions count UTF-16 chars, so an emoji takes two, and the caret
 * must not stop between them.
 */
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Tests.Platform;

public class TextEditingTests
{
    /// <summary>An input holding <paramref name="marked"/> with the caret at '|' and the anchor at '^' (or at the caret).</summary>
    private static TextInput Input(string marked, InputContent content = InputContent.Standard, bool multiline = false, int limit = 0)
    {
        var caret = marked.IndexOf('|', StringComparison.Ordinal);
        var plain = marked.Replace("|", "", StringComparison.Ordinal);
        var anchorAt = plain.IndexOf('^', StringComparison.Ordinal);
        plain = plain.Replace("^", "", StringComparison.Ordinal);
        if (anchorAt >= 0 && anchorAt < caret)
        {
            // The caret was found while '^' was still in the string, so an anchor before it counts
            // one too many. In "a^bc|d" the '|' is at 4, but the caret in "abcd" is 3. An anchor
            // after the caret needs no such step, because '|' was gone before it was looked up.
            caret--;
        }

        // A limit of 0 means no limit, which the typing cases rely on. The text goes in before the
        // caret and anchor, as both are positions in it.
        var input = new TextInput("field") { Content = content, Multiline = multiline, CharacterLimit = limit, Text = plain };
        input.Caret = caret;
        input.SelectionAnchor = anchorAt >= 0 ? anchorAt : caret;
        return input;
    }

    private static string Marked(TextInput input)
    {
        var text = input.Text;
        // With caret and anchor at the same place there is nothing selected, and '^' is left out,
        // so an expected string without '^' also states that the selection is empty.
        if (!input.HasSelection)
        {
            return text.Insert(input.Caret, "|");
        }

        // The later mark goes in first, so that it doesn't shift the position of the earlier one.
        // With caret 3 and anchor 1, "abcd" becomes "abc|d" and then "a^bc|d".
        return input.Caret > input.SelectionAnchor
            ? text.Insert(input.Caret, "|").Insert(input.SelectionAnchor, "^")
            : text.Insert(input.SelectionAnchor, "^").Insert(input.Caret, "|");
    }

    /// <summary>
    /// The selection is replaced whichever end the caret is on, and the caret ends up behind the
    /// new text.
    /// </summary>
    [Theory]
    [InlineData("ab|cd", "X", "abX|cd")]
    [InlineData("a^bc|d", "X", "aX|d")]
    [InlineData("a|bc^d", "XY", "aXY|d")]
    [InlineData("|", "héllo ₹ •", "héllo ₹ •|")]
    [InlineData("a|", "😀", "a😀|")]
    public void Typing_inserts_at_the_caret_and_replaces_the_selection(string before, string typed, string after)
    {
        var input = Input(before);

        TextEditing.Insert(input, typed);

        Assert.Equal(after, Marked(input));
    }

    // A character the field cannot hold is refused where the user sees it (the hint); a paste
    // holding one goes in not at all, so "12.5" never arrives as "125". Blanks in a paste are
    // only dropped.
    [Theory]
    [InlineData(InputContent.Integer, false, "|", "12a-3", "|", true)]
    [InlineData(InputContent.Integer, false, "12|", ".", "12|", true)]
    [InlineData(InputContent.Integer, false, "|5", "-", "-|5", false)]
    [InlineData(InputContent.Integer, false, "1|", "-", "1|", true)]
    [InlineData(InputContent.Decimal, false, "|", "3.7.5", "|", true)]
    [InlineData(InputContent.Decimal, false, "2.5|", ".1", "2.5|", true)]
    [InlineData(InputContent.Decimal, false, "12|", ".5", "12.5|", false)]
    [InlineData(InputContent.Email, false, "|", " a b@c.d ", "ab@c.d|", true)]
    [InlineData(InputContent.AccountNumber, false, "|", "DE89370400440532013000", "DE89370400440532013000|", false)]
    [InlineData(InputContent.AccountNumber, false, "|", "DE89 3704 0044", "DE8937040044|", true)]
    [InlineData(InputContent.AccountNumber, false, "|", "DE89-3704", "|", true)]
    [InlineData(InputContent.Standard, false, "|", "two\r\nlines\ttab", "two lines tab|", false)]
    [InlineData(InputContent.Standard, true, "|", "two\r\nlines", "two\nlines|", false)]
    [InlineData(InputContent.Integer, false, "|", "😀7", "|", true)]
    public void Typing_is_filtered_by_the_content_type(InputContent content, bool multiline, string before, string typed, string after, bool hinted)
    {
        // Whether a character is accepted can depend on the caret and the text around it: "-" goes
        // in before the 5 of "|5" but is refused after the 1 of "1|".
        var input = Input(before, content, multiline);

        TextEditing.Insert(input, typed);

        Assert.Equal(after, Marked(input));
        // Dropped blanks give the hint too, as with "DE89 3704 0044", though the rest goes in. A
        // line break or tab that a Standard field turns into a space gives none, and the hint
        // stays empty.
        Assert.Equal(hinted ? TextEditing.HintFor(content) : "", input.RefusalHint);
    }

    /// <summary>
    /// The room left is 5 less what remains after the selection is removed: "a^bc|de" keeps three
    /// characters, so "XY" of "XYZ" fits. An emoji needs two chars; with one left in "abcd|" it is
    /// left out whole, not split.
    /// </summary>
    [Theory]
    [InlineData("abc|", "defg", "abcde|")]
    [InlineData("a|e", "bcdxyz", "abcd|e")]
    [InlineData("abcd|", "😀", "abcd|")]
    [InlineData("a^bc|de", "XYZ", "aXY|de")]
    public void The_character_limit_cuts_what_is_inserted_not_what_is_there(string before, string typed, string after)
    {
        var input = Input(before, limit: 5);

        TextEditing.Insert(input, typed);

        Assert.Equal(after, Marked(input));
    }

    /// <summary>
    /// By word, blanks before the caret go together with the word before them, so "one two  |" and
    /// "one two|" both end as "one |". A selection is removed alone, without the character before
    /// it.
    /// </summary>
    [Theory]
    [InlineData("ab|c", false, "a|c")]
    [InlineData("|abc", false, "|abc")]
    [InlineData("a^bc|d", false, "a|d")]
    [InlineData("x😀|y", false, "x|y")]
    [InlineData("one two|", true, "one |")]
    [InlineData("one two  |", true, "one |")]
    public void Backspace_removes_the_selection_or_what_is_before_the_caret(string before, bool word, string after)
    {
        var input = Input(before);

        TextEditing.Backspace(input, word);

        Assert.Equal(after, Marked(input));
    }

    /// <summary>
    /// By word, deleting stops at the end of the word and leaves the space after it.
    /// </summary>
    [Theory]
    [InlineData("a|bc", false, "a|c")]
    [InlineData("abc|", false, "abc|")]
    [InlineData("a|bc^d", false, "a|d")]
    [InlineData("x|😀y", false, "x|y")]
    [InlineData("|one two", true, "| two")]
    public void Delete_removes_the_selection_or_what_is_after_the_caret(string before, bool word, string after)
    {
        var input = Input(before);

        TextEditing.Delete(input, word);

        Assert.Equal(after, Marked(input));
    }

    /// <summary>
    /// Without extend, a move from a selection goes to its edge on that side and no further:
    /// "a^bc|d" gives 1 to the left and 3 to the right. With extend the anchor stays where it was.
    /// MoveCaret to 2 in "x😀y" would split the emoji, so it lands on 1.
    /// </summary>
    public static TheoryData<string, Action<TextInput>, string> Moves => new()
    {
        { "ab|c", i => TextEditing.MoveLeft(i, extend: false), "a|bc" },
        { "ab|c", i => TextEditing.MoveLeft(i, extend: true), "a|b^c" },
        { "a^bc|d", i => TextEditing.MoveLeft(i, extend: false), "a|bcd" },
        { "a^bc|d", i => TextEditing.MoveRight(i, extend: false), "abc|d" },
        { "a|bc^d", i => TextEditing.MoveRight(i, extend: false), "abc|d" },
        { "a^b|cd", i => TextEditing.MoveRight(i, extend: true), "a^bc|d" },
        { "x😀|", i => TextEditing.MoveLeft(i, extend: false), "x|😀" },
        { "x|😀", i => TextEditing.MoveRight(i, extend: false), "x😀|" },
        { "one two three|", i => TextEditing.MoveLeft(i, extend: false, word: true), "one two |three" },
        { "|one two", i => TextEditing.MoveRight(i, extend: true, word: true), "^one| two" },
        { "ab|cd", i => TextEditing.Home(i, extend: true), "|ab^cd" },
        { "ab|cd", i => TextEditing.End(i, extend: false), "abcd|" },
        { "ab|cd", TextEditing.SelectAll, "^abcd|" },
        { "say hello|", i => TextEditing.SelectWord(i, 6), "say ^hello|" },
        { "x😀y", i => TextEditing.MoveCaret(i, 2, extend: false), "x|😀y" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Caret_moves_collapse_or_extend_the_selection(string before, Action<TextInput> move, string after)
    {
        var input = Input(before);

        move(input);

        Assert.Equal(after, Marked(input));
    }

    public static TheoryData<Action<TextInput>, string> EditsWithAStrayCaret => new()
    {
        { i => TextEditing.Insert(i, "!"), "abc!|" },
        { i => TextEditing.Backspace(i), "ab|" },
        { i => TextEditing.Delete(i), "abc|" },
        { i => TextEditing.MoveLeft(i, extend: false), "ab|c" },
        { i => TextEditing.MoveRight(i, extend: true), "abc|" },
    };

    [Theory]
    [MemberData(nameof(EditsWithAStrayCaret))]
    public void A_caret_set_beyond_the_text_is_brought_back_before_editing(Action<TextInput> edit, string after)
    {
        var input = Input("abc|");
        // Caret and anchor are set to different places beyond the end, so both must come back to
        // 3. Bringing back just one would leave a selection, and Backspace would not reach the
        // "c".
        input.Caret = 10;
        input.SelectionAnchor = 12;

        edit(input);

        Assert.Equal(after, Marked(input));
    }

    [Fact]
    public void Cut_copy_and_paste_go_through_the_clipboard()
    {
        var clipboard = new MemoryClipboard();
        var input = Input("hello ^world|");

        Assert.True(TextEditing.Copy(input, clipboard));
        Assert.Equal("world", clipboard.GetText());
        Assert.True(TextEditing.Cut(input, clipboard));
        Assert.Equal("hello |", Marked(input));
        // The caret moves to the start so that the paste shows where it inserts: "world" lands
        // before "hello ", not back where it was cut.
        TextEditing.Home(input, extend: false);
        Assert.True(TextEditing.Paste(input, clipboard));
        Assert.Equal("world|hello ", Marked(input));
    }

    [Fact]
    public void A_password_never_reaches_the_clipboard_and_a_read_only_input_only_copies()
    {
        var clipboard = new MemoryClipboard();
        // A known text on the clipboard shows that the refused copy and cut neither replaced nor
        // cleared it.
        clipboard.SetText("before");
        var password = Input("^secret|");
        password.Password = true;
        Assert.False(TextEditing.Copy(password, clipboard));
        Assert.False(TextEditing.Cut(password, clipboard));
        Assert.Equal("secret", password.Text);
        Assert.Equal("before", clipboard.GetText());

        var code = Input("^CODE-1|");
        code.ReadOnly = true;
        Assert.True(TextEditing.Copy(code, clipboard));
        Assert.Equal("CODE-1", clipboard.GetText());
        Assert.False(TextEditing.Cut(code, clipboard));
        Assert.False(TextEditing.Insert(code, "x"));
        Assert.False(TextEditing.Backspace(code));
        // The clipboard holds "CODE-1" by now, so the refusal comes from ReadOnly and not from a
        // lack of text to paste.
        Assert.False(TextEditing.Paste(code, clipboard));
        Assert.Equal("CODE-1", code.Text);
    }

    [Fact]
    public void Pasting_is_filtered_like_typing()
    {
        var clipboard = new MemoryClipboard();
        clipboard.SetText("1,250.50 ZOL");
        var amount = Input("|", InputContent.Decimal);

        TextEditing.Paste(amount, clipboard);

        // The comma and the letters refuse the whole paste; dropping them would have left
        // "1250.50".
        Assert.Equal("|", Marked(amount));
        Assert.Equal(TextEditing.HintFor(InputContent.Decimal), amount.RefusalHint);

        clipboard.SetText(" 1250.50 ");
        TextEditing.Paste(amount, clipboard);
        Assert.Equal("1250.50|", Marked(amount));
    }

    [Fact]
    public void Editing_raises_value_changed_and_blurring_raises_end_edit_once()
    {
        var input = Input("ab|");
        var changes = new List<string>();
        var ends = new List<string>();
        input.ValueChanged += changes.Add;
        input.EndEdit += ends.Add;

        TextEditing.Focus(input);
        TextEditing.Insert(input, "c");
        TextEditing.MoveLeft(input, extend: false);
        // Moving the caret and selecting leave the text alone, so they must not add to changes.
        // The selection is there for Blur to clear.
        TextEditing.SelectAll(input);
        TextEditing.Blur(input);
        // The field has lost focus already, so a second blur must not report the end of the edit
        // again.
        TextEditing.Blur(input);

        Assert.Equal(["abc"], changes);
        Assert.Equal(["abc"], ends);
        Assert.False(input.Focused);
        Assert.False(input.HasSelection);
    }
}
