using System.Runtime.CompilerServices;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Platform.Input;

/// <summary>
/// Undo and redo for the inputs edited in the window. Each change of an input's text keeps
/// what it was before; a run of typing within a second counts as one change. A text set from
/// outside (a controller filling the field) starts the history afresh.
/// </summary>
internal sealed class EditHistory
{
    public const int Depth = 100;
    public const double TypingRun = 1.0;

    private readonly ConditionalWeakTable<TextInput, History> histories = new();

    public readonly record struct State(string Text, int Caret, int Anchor)
    {
        public static State Of(TextInput input) => new(input.Text, input.Caret, input.SelectionAnchor);
    }

    /// <summary>Notes a change from <paramref name="before"/> to the input's text now.</summary>
    public void Changed(TextInput input, State before, bool typing, double now)
    {
        var history = histories.GetOrCreateValue(input);
        if (history.Known is { } known && known != before.Text)
        {
            history.Clear();
        }

        var joinsRun = typing && history.TypingUntil >= now && history.Undo.Count > 0;
        if (!joinsRun)
        {
            history.Undo.Add(before);
            if (history.Undo.Count > Depth)
            {
                history.Undo.RemoveAt(0);
            }
        }

        history.Redo.Clear();
        history.TypingUntil = typing ? now + TypingRun : double.MinValue;
        history.Known = input.Text;
    }

    public bool Undo(TextInput input) => Step(input, undo: true);

    public bool Redo(TextInput input) => Step(input, undo: false);

    private bool Step(TextInput input, bool undo)
    {
        if (!histories.TryGetValue(input, out var history) || (history.Known is { } known && known != input.Text))
        {
            return false;
        }

        var (from, to) = undo ? (history.Undo, history.Redo) : (history.Redo, history.Undo);
        if (from.Count == 0)
        {
            return false;
        }

        var state = from[^1];
        from.RemoveAt(from.Count - 1);
        to.Add(State.Of(input));
        input.Text = state.Text;
        input.Caret = Math.Min(state.Caret, input.Text.Length);
        input.SelectionAnchor = Math.Min(state.Anchor, input.Text.Length);
        history.Known = input.Text;
        history.TypingUntil = double.MinValue;
        return true;
    }

    private sealed class History
    {
        public List<State> Undo { get; } = [];

        public List<State> Redo { get; } = [];

        public string? Known { get; set; }

        public double TypingUntil { get; set; } = double.MinValue;

        public void Clear()
        {
            Undo.Clear();
            Redo.Clear();
        }
    }
}
