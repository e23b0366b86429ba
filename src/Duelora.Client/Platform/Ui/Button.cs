namespace Duelora.Client.Platform.Ui;

/// <summary>
/// A pressable element with an optional caption label child. Its action is either a plain
/// handler or a method of a component; a component inside a cloned row is rebound to the
/// row's own copy, so each row's button acts on its own row.
/// </summary>
public class Button(string name, float x = 0, float y = 0, float width = 0, float height = 0)
    : Element(name, x, y, width, height)
{
    private Action? handler;
    private Component? target;
    private Action<Component>? targetMethod;

    public bool Interactable { get; set; } = true;

    /// <summary>This button closes the pop-up it sits in (Escape presses it).</summary>
    public bool Dismisses { get; set; }

    public override string Kind => "button";

    /// <summary>The caption: the first label under the button.</summary>
    public Label? Caption => TextLabel;

    public bool HasAction => handler is not null || targetMethod is not null;

    public Button OnClick(Action action)
    {
        handler = action;
        target = null;
        targetMethod = null;
        return this;
    }

    public Button OnClick<T>(T component, Action<T> method) where T : Component
    {
        handler = null;
        target = component;
        targetMethod = c => method((T)c);
        return this;
    }

    /// <summary>Runs the action as a press would; a non-interactable button does nothing.</summary>
    public bool Press()
    {
        if (!Interactable || !IsShown)
        {
            return false;
        }

        if (targetMethod is not null && target is not null)
        {
            targetMethod(target);
        }
        else
        {
            handler?.Invoke();
        }

        return true;
    }

    internal override void RebindAfterClone(Func<object, object> map)
    {
        if (target is not null)
        {
            target = (Component)map(target);
        }
    }
}
