/*
 * A press comes in through Flip, which honours Interactable and IsShown, while code that assigns
 * IsOn bypasses both checks.
 */
namespace Duelora.Client.Platform.Ui;

/// <summary>A tick box; its label is the first label child.</summary>
public class Toggle(string name, float x = 0, float y = 0, float width = 0, float height = 0)
    : Element(name, x, y, width, height)
{
    private bool isOn;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (value == isOn)
            {
                return;
            }

            // Stored before the event, so a handler that reads IsOn sees the new value.
            isOn = value;
            ValueChanged?.Invoke(value);
        }
    }

    public bool Interactable { get; set; } = true;

    public event Action<bool>? ValueChanged;

    public override string Kind => "toggle";

    public void Flip()
    {
        if (Interactable && IsShown)
        {
            IsOn = !IsOn;
        }
    }

    protected internal override Element CloneSelf()
    {
        var copy = (Toggle)base.CloneSelf();
        // Without this, flipping the copy could run the handlers subscribed to the source.
        copy.ValueChanged = null;
        return copy;
    }
}
