namespace Duelora.Client.Platform.Ui;

/// <summary>
/// A refusal that keeps its form: the fields it is about are marked at once, and when the
/// message over the form closes the first of them takes the caret, so nothing typed is lost
/// and the user starts where the fault is.
/// </summary>
public sealed class FormRefusal
{
    /// <summary>How much of the form above a revealed field stays in sight, in canvas units.</summary>
    public const float RevealMargin = 24;

    private readonly List<Element> marked = [];

    /// <summary>The message shown now is a refusal: closing it stays on the form.</summary>
    public bool Showing { get; private set; }

    public void Refuse(string text, params Element?[] fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        Clear();
        Showing = true;
        foreach (var field in fields)
        {
            if (field is not null)
            {
                field.Fault = text;
                marked.Add(field);
            }
        }
    }

    /// <summary>The message over the form closed; true when it was a refusal, which leaves the user on the form.</summary>
    public bool Closed()
    {
        if (!Showing)
        {
            return false;
        }

        Showing = false;
        if (marked.Count > 0 && marked[0].IsShown)
        {
            // The field may lie scrolled away above the button that was pressed: it comes into
            // sight with its caption (the kit's "…_group" around a labelled field).
            var field = marked[0];
            ScrollView.Reveal(field.Parent is { } group && group.Name == field.Name + "_group" ? group : field, RevealMargin);
            if (marked[0] is TextInput input)
            {
                TextEditing.Focus(input);
            }
        }

        return true;
    }

    public void Clear()
    {
        foreach (var field in marked)
        {
            field.Fault = "";
        }

        marked.Clear();
        Showing = false;
    }
}
