namespace Duelora.Client.Platform.Ui.Kit;

/// <summary>
/// A screen's message pop-up as <see cref="UiKit.MessagePopup"/> builds it: the hidden panel,
/// its text and its one close button, which the layout binds to the controller's close action.
/// </summary>
public sealed class MessagePart(Panel popup, Label text, Button close)
{
    public Panel Popup { get; } = popup;

    public Label Text { get; } = text;

    public Button Close { get; } = close;

    public bool Showing => Popup.Visible;

    public void Show(string message)
    {
        Text.Text = message;
        Popup.SetActive(true);
    }

    public void Hide() => Popup.SetActive(false);

    /// <summary>Says a refusal of a form: <paramref name="form"/> marks its fields (the first takes the caret once the message closes).</summary>
    public void Refuse(FormRefusal form, string message, params Element?[] fields)
    {
        ArgumentNullException.ThrowIfNull(form);
        form.Refuse(message, fields);
        Show(message);
    }
}
