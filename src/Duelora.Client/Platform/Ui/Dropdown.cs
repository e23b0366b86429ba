namespace Duelora.Client.Platform.Ui;

/// <summary>A choice among texts; its caption shows the chosen option.</summary>
public class Dropdown(string name, float x = 0, float y = 0, float width = 0, float height = 0)
    : Element(name, x, y, width, height)
{
    private int value;
    private List<string> options = [];

    public List<string> Options => options;

    /// <summary>The chosen index; setting a new one raises <see cref="ValueChanged"/>.</summary>
    public int Value
    {
        get => value;
        set
        {
            var clamped = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (clamped == this.value)
            {
                return;
            }

            this.value = clamped;
            Fault = "";
            ValueChanged?.Invoke(clamped);
        }
    }

    public bool Interactable { get; set; } = true;

    /// <summary>True while the option list is open in the window.</summary>
    public bool Expanded { get; set; }

    public string CaptionText => Options.Count == 0 ? "" : Options[Math.Clamp(value, 0, Options.Count - 1)];

    public float FontSize { get; set; }

    /// <summary>The first option asks for a choice ("Choose Your Option") rather than being one: it is drawn as a placeholder.</summary>
    public bool FirstIsPrompt { get; set; }

    /// <summary>What the window shows while the prompt is chosen and its text is empty (a hint for the field).</summary>
    public string PromptHint { get; set; } = "";

    public event Action<int>? ValueChanged;

    public override string Kind => "dropdown";

    public void SetValueWithoutNotify(int index) => value = index;

    protected internal override Element CloneSelf()
    {
        var copy = (Dropdown)base.CloneSelf();
        copy.ValueChanged = null;
        copy.options = [.. options];
        copy.Expanded = false;
        return copy;
    }
}
