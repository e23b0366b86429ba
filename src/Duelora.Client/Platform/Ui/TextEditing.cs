using System.Globalization;
using System.Text;

namespace Duelora.Client.Platform.Ui;

/// <summary>
/// The editing model of a <see cref="TextInput"/>: typing and pasting replace the selection,
/// caret moves optionally extend it (the anchor stays put), and the clipboard works through
/// <see cref="IClipboard"/>. Positions are UTF-16 indices that never split a surrogate pair.
/// A read-only input can still be selected and copied; a password input never gives its
/// text to the clipboard. Typed text is filtered by the input's content type, line breaks
/// only reach multi-line inputs, and the character limit cuts what is inserted, not what is
/// already there.
/// </summary>
public static class TextEditing
{
    public static void Focus(TextInput input)
    {
        if (!input.Focused)
        {
            input.RefusalHint = "";
        }

        input.Focused = true;
    }

    /// <summary>Ends editing: drops the selection and raises the input's end-edit event.</summary>
    public static void Blur(TextInput input)
    {
        if (!input.Focused)
        {
            return;
        }

        input.Focused = false;
        input.SelectionAnchor = input.Caret;
        input.RaiseEndEdit();
    }

    /// <summary>The selected range, within the text even when the caret was set beyond it.</summary>
    public static (int Start, int End) Selection(TextInput input)
    {
        var caret = Math.Clamp(input.Caret, 0, input.Text.Length);
        var anchor = Math.Clamp(input.SelectionAnchor, 0, input.Text.Length);
        return (Math.Min(caret, anchor), Math.Max(caret, anchor));
    }

    public static string SelectedText(TextInput input)
    {
        var (start, end) = Selection(input);
        return input.Text[start..end];
    }

    /// <summary>Types or pastes text at the caret, replacing the selection; false when nothing could go in.</summary>
    public static bool Insert(TextInput input, string typed)
    {
        if (input.ReadOnly)
        {
            return false;
        }

        var (start, end) = Selection(input);
        var before = input.Text[..start];
        var after = input.Text[end..];
        var (accepted, refused) = Filter(input, typed, before, after);
        if (refused != Refusal.None)
        {
            input.RefusalHint = HintFor(input.Content);
            if (refused == Refusal.Content && typed.Length > 1)
            {
                // A pasted "12.5" must not arrive as "125": a paste the field cannot hold whole goes in not at all.
                return false;
            }
        }

        if (input.CharacterLimit > 0)
        {
            var room = Math.Max(0, input.CharacterLimit - before.Length - after.Length);
            if (accepted.Length > room)
            {
                input.RefusalHint = $"At most {input.CharacterLimit} characters";
            }

            accepted = CutAt(accepted, room);
        }

        if (accepted.Length == 0 && start == end)
        {
            return false;
        }

        input.Text = before + accepted + after;
        Place(input, start + accepted.Length);
        return true;
    }

    public static bool Backspace(TextInput input, bool word = false)
    {
        Normalize(input);
        if (input.ReadOnly)
        {
            return false;
        }

        if (input.HasSelection)
        {
            return DeleteSelection(input);
        }

        if (input.Caret == 0)
        {
            return false;
        }

        var from = word ? WordStartBefore(input.Text, input.Caret) : PreviousIndex(input.Text, input.Caret);
        var caret = input.Caret;
        input.Text = input.Text[..from] + input.Text[caret..];
        Place(input, from);
        return true;
    }

    public static bool Delete(TextInput input, bool word = false)
    {
        Normalize(input);
        if (input.ReadOnly)
        {
            return false;
        }

        if (input.HasSelection)
        {
            return DeleteSelection(input);
        }

        if (input.Caret >= input.Text.Length)
        {
            return false;
        }

        var to = word ? WordEndAfter(input.Text, input.Caret) : NextIndex(input.Text, input.Caret);
        var caret = input.Caret;
        input.Text = input.Text[..caret] + input.Text[to..];
        Place(input, caret);
        return true;
    }

    public static void MoveLeft(TextInput input, bool extend, bool word = false)
    {
        Normalize(input);
        if (input.HasSelection && !extend && !word)
        {
            Place(input, Selection(input).Start);
            return;
        }

        var to = word ? WordStartBefore(input.Text, input.Caret) : PreviousIndex(input.Text, input.Caret);
        MoveCaret(input, to, extend);
    }

    public static void MoveRight(TextInput input, bool extend, bool word = false)
    {
        Normalize(input);
        if (input.HasSelection && !extend && !word)
        {
            Place(input, Selection(input).End);
            return;
        }

        var to = word ? WordEndAfter(input.Text, input.Caret) : NextIndex(input.Text, input.Caret);
        MoveCaret(input, to, extend);
    }

    public static void Home(TextInput input, bool extend) => MoveCaret(input, 0, extend);

    public static void End(TextInput input, bool extend) => MoveCaret(input, input.Text.Length, extend);

    /// <summary>Puts the caret at an index (a click), optionally extending the selection (a drag or shift-click).</summary>
    public static void MoveCaret(TextInput input, int index, bool extend)
    {
        var to = Boundary(input.Text, index);
        input.Caret = to;
        if (!extend)
        {
            input.SelectionAnchor = to;
        }
    }

    public static void SelectAll(TextInput input)
    {
        input.SelectionAnchor = 0;
        input.Caret = input.Text.Length;
    }

    /// <summary>Selects the word around an index (a double click).</summary>
    public static void SelectWord(TextInput input, int index)
    {
        var text = input.Text;
        var i = Math.Clamp(index, 0, text.Length);
        var start = i;
        var end = i;
        while (start > 0 && IsWordChar(text[start - 1]))
        {
            start--;
        }

        while (end < text.Length && IsWordChar(text[end]))
        {
            end++;
        }

        input.SelectionAnchor = start;
        input.Caret = end;
    }

    public static bool Copy(TextInput input, IClipboard clipboard)
    {
        if (input.Password || !input.HasSelection)
        {
            return false;
        }

        clipboard.SetText(SelectedText(input));
        return true;
    }

    public static bool Cut(TextInput input, IClipboard clipboard)
    {
        if (input.ReadOnly || !Copy(input, clipboard))
        {
            return false;
        }

        return DeleteSelection(input);
    }

    public static bool Paste(TextInput input, IClipboard clipboard)
    {
        var text = clipboard.GetText();
        return !string.IsNullOrEmpty(text) && Insert(input, text);
    }

    /// <summary>Brings a caret or anchor set from outside (beyond the text, inside a surrogate pair) back to a boundary.</summary>
    private static void Normalize(TextInput input)
    {
        input.Caret = Boundary(input.Text, input.Caret);
        input.SelectionAnchor = Boundary(input.Text, input.SelectionAnchor);
    }

    private static int Boundary(string text, int index)
    {
        var i = Math.Clamp(index, 0, text.Length);
        return i > 0 && i < text.Length && char.IsLowSurrogate(text[i]) ? i - 1 : i;
    }

    private static bool DeleteSelection(TextInput input)
    {
        var (start, end) = Selection(input);
        input.Text = input.Text[..start] + input.Text[end..];
        Place(input, start);
        return true;
    }

    private static void Place(TextInput input, int index)
    {
        input.Caret = Math.Clamp(index, 0, input.Text.Length);
        input.SelectionAnchor = input.Caret;
    }

    /// <summary>The hint under a field that refused a character, by what the field holds.</summary>
    public static string HintFor(InputContent content) => content switch
    {
        InputContent.Integer => "Whole numbers only: digits 0-9",
        InputContent.Decimal => "Numbers only, with at most one decimal point",
        InputContent.AccountNumber => "Letters A-Z and digits only, no spaces",
        InputContent.Email => "An e-mail address holds no spaces",
        _ => "That character cannot be typed here",
    };

    /// <summary>What a filter left out: nothing, only blanks (a pasted "DE89 3704" is still the number), or content.</summary>
    private enum Refusal
    {
        None,
        Blanks,
        Content,
    }

    /// <summary>What of <paramref name="typed"/> the field holds, and what was refused (line ends and controls are not worth a hint).</summary>
    private static (string Accepted, Refusal Refused) Filter(TextInput input, string typed, string before, string after)
    {
        var refused = Refusal.None;
        var sb = new StringBuilder(typed.Length);
        var hasPoint = before.Contains('.', StringComparison.Ordinal) || after.Contains('.', StringComparison.Ordinal);
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (c == '\r')
            {
                continue;
            }

            if (c == '\n' || c == '\t')
            {
                if (input.Multiline && c == '\n')
                {
                    sb.Append(c);
                }
                else if (input.Content == InputContent.Standard)
                {
                    // A pasted line break in a one-line field becomes a space, not a glued word.
                    sb.Append(' ');
                }

                continue;
            }

            if (char.IsControl(c))
            {
                continue;
            }

            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]) && AcceptsLetters(input))
                {
                    sb.Append(c).Append(typed[i + 1]);
                }
                else
                {
                    refused = Refusal.Content;
                }

                i++;
                continue;
            }

            if (char.IsLowSurrogate(c))
            {
                continue;
            }

            var atStart = before.Length + sb.Length == 0;
            var holds = input.Content switch
            {
                InputContent.Integer => char.IsAsciiDigit(c) || (c == '-' && atStart && !after.StartsWith('-')),
                InputContent.Decimal when c == '.' => !hasPoint,
                InputContent.Decimal => char.IsAsciiDigit(c) || (c == '-' && atStart && !after.StartsWith('-')),
                InputContent.AccountNumber => char.IsAsciiLetterOrDigit(c),
                InputContent.Email => !char.IsWhiteSpace(c),
                _ => true,
            };
            if (!holds)
            {
                refused = char.IsWhiteSpace(c) ? (Refusal)Math.Max((int)refused, (int)Refusal.Blanks) : Refusal.Content;
                continue;
            }

            hasPoint |= c == '.';
            sb.Append(c);
        }

        return (sb.ToString(), refused);
    }

    private static bool AcceptsLetters(TextInput input) =>
        input.Content is InputContent.Standard or InputContent.Email;

    private static string CutAt(string text, int length)
    {
        if (text.Length <= length)
        {
            return text;
        }

        var cut = length;
        if (cut > 0 && char.IsHighSurrogate(text[cut - 1]))
        {
            cut--;
        }

        return text[..cut];
    }

    private static int PreviousIndex(string text, int index)
    {
        if (index <= 0)
        {
            return 0;
        }

        var i = index - 1;
        return i > 0 && char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1]) ? i - 1 : i;
    }

    private static int NextIndex(string text, int index)
    {
        if (index >= text.Length)
        {
            return text.Length;
        }

        var i = index + 1;
        return i < text.Length && char.IsLowSurrogate(text[i]) && char.IsHighSurrogate(text[i - 1]) ? i + 1 : i;
    }

    private static int WordStartBefore(string text, int index)
    {
        var i = Math.Min(index, text.Length);
        while (i > 0 && !IsWordChar(text[i - 1]))
        {
            i--;
        }

        while (i > 0 && IsWordChar(text[i - 1]))
        {
            i--;
        }

        return i;
    }

    private static int WordEndAfter(string text, int index)
    {
        var i = Math.Max(index, 0);
        while (i < text.Length && !IsWordChar(text[i]))
        {
            i++;
        }

        while (i < text.Length && IsWordChar(text[i]))
        {
            i++;
        }

        return i;
    }

    private static bool IsWordChar(char c) =>
        char.IsLetterOrDigit(c) || c == '_' || char.IsSurrogate(c) ||
        CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark;
}
