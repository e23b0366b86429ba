namespace Duelora.Client.Platform.Ui;

public enum InputContent
{
    Standard,
    Email,
    Integer,
    Decimal,

    /// <summary>A bank account number: ASCII letters and digits (IBANs hold letters).</summary>
    AccountNumber,
}

/// <summary>
/// An editable (or read-only) line of text with a placeholder, optional password masking,
/// a caret and a selection. Editing goes through <see cref="TextEditing"/>.
/// </summary>
public class TextInput(string name, float x = 0, float y = 0, float width = 0, float height = 0)
    : Element(name, x, y, width, height)
{
    private string text = "";

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit)
            {
                value = value[..CharacterLimit];
            }

            if (value == text)
            {
                return;
            }

            text = value;
            Fault = "";
            Caret = Math.Min(Caret, text.Length);
            SelectionAnchor = Math.Min(SelectionAnchor, text.Length);
            ValueChanged?.Invoke(text);
        }
    }

    public string Placeholder { get; set; } = "";

    public bool ReadOnly { get; set; }

    public bool Password { get; set; }

    public bool Multiline { get; set; }

    public int CharacterLimit { get; set; }

    public InputContent Content { get; set; } = InputContent.Standard;

    public float FontSize { get; set; }

    /// <summary>Caret position in characters.</summary>
    public int Caret { get; set; }

    /// <summary>The other end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int SelectionAnchor { get; set; }

    public bool HasSelection => SelectionAnchor != Caret;

    public bool Focused { get; internal set; }

    /// <summary>
    /// Why the last typing or paste did not all go in ("Whole numbers only…"), shown under the
    /// field; empty when nothing was refused since the field took the focus.
    /// </summary>
    public string RefusalHint { get; internal set; } = "";

    /// <summary>What is drawn: the text, or bullets for a password.</summary>
    public string DisplayText => Password ? new string('•', text.Length) : text;

    public event Action<string>? ValueChanged;

    public event Action<string>? EndEdit;

    public override string Kind => "input";

    internal void RaiseEndEdit() => EndEdit?.Invoke(text);

    protected internal override Element CloneSelf()
    {
        var copy = (TextInput)base.CloneSelf();
        copy.ValueChanged = null;
        copy.EndEdit = null;
        copy.Focused = false;
        copy.RefusalHint = "";
        return copy;
    }
}
