namespace Duelora.Client.Platform.Ui.Kit;

public static partial class UiKit
{
    public const float PopupWidth = 900;

    /// <summary>
    /// A pop-up on the pop-up layer, hidden at first: a full-screen scrim that takes the input
    /// with a centred card. Returns the pop-up (name it after its controller field); add the
    /// content to its child "card".
    /// </summary>
    public static Panel Popup(Element root, string name, float height = 620) => Popup(root, name, out _, height);

    /// <summary>As <see cref="Popup(Element, string, float)"/>, handing back the card the content goes on.</summary>
    public static Panel Popup(Element root, string name, out Panel card, float height = 620)
    {
        var popup = root.Add(new Panel(name, 0, 0, Metrics.Width, Metrics.Height)
        {
            Style = Styles.Scrim,
            Layer = Layer.Popup,
            Visible = false,
        });
        // The card keeps its width in a wide window and stays in the middle of a short or tall one.
        card = popup.Add(new Panel("card", (Metrics.Width - PopupWidth) / 2, (Metrics.Height - height) / 2, PopupWidth, height)
        {
            Style = Styles.Popup,
            AnchorX = Anchor.Centre,
            AnchorY = Anchor.Centre,
        });
        popup.Attach(new PopupFrame(card));
        return popup;
    }

    /// <summary>The card of a pop-up made by <see cref="Popup(Element, string, float)"/>.</summary>
    public static Panel CardOf(Panel popup) => popup.Find<Panel>("card");

    /// <summary>
    /// A message pop-up: the hidden panel <paramref name="name"/>, its text label
    /// <paramref name="message"/> and one close button named <paramref name="close"/>.
    /// </summary>
    public static MessagePart MessagePopup(Element root, string name = "pop_up", string message = "pop_msg", string close = "btn_pop_up_close", string closeCaption = "OK")
    {
        var popup = Popup(root, name, out var card, 560);
        var text = card.Add(new Label(message, "", 50, 60, PopupWidth - 100, 300)
        {
            Style = Styles.Body,
            Align = TextAlign.Center,
            Wrap = true,
        });
        var closeButton = Primary(card, close, closeCaption, 400, 50, PopupWidth - 100, Metrics.ButtonHeight - 10);
        closeButton.Dismisses = true;
        return new MessagePart(popup, text, closeButton);
    }

    /// <summary>
    /// A question before a destructive action: the hidden pop-up <paramref name="name"/> with its
    /// text, a "keep" button that only closes it (Escape presses it) and the danger button
    /// <paramref name="confirm"/> that the caller binds to the action. The asking button opens it.
    /// </summary>
    public static (Panel Popup, Button Confirm) ConfirmPopup(Element root, string name, string question, string confirm, string confirmCaption, string keepCaption)
    {
        var popup = Popup(root, name, 560);
        var card = CardOf(popup);
        card.Add(new Label("question", question, 50, 60, PopupWidth - 100, 300)
        {
            Style = Styles.Body,
            Align = TextAlign.Center,
            Wrap = true,
        });
        const float half = (PopupWidth - 100 - Metrics.Gap) / 2;
        var keep = Secondary(card, name + "_keep", keepCaption, 400, 50, half, Metrics.ButtonHeight - 10);
        keep.Dismisses = true;
        keep.OnClick(() => popup.SetActive(false));
        var button = Danger(card, confirm, confirmCaption, 400, 50 + half + Metrics.Gap, half, Metrics.ButtonHeight - 10);
        return (popup, button);
    }

    /// <summary>The loading overlay <c>loading</c>: a dimmed full screen that blocks input while a request runs.</summary>
    public static Panel Loading(Element root)
    {
        var loading = root.Add(new Panel("loading", 0, 0, Metrics.Width, Metrics.Height)
        {
            Style = Styles.Overlay,
            Layer = Layer.Overlay,
            Visible = false,
        });
        // A raised tile behind the spinner keeps it readable over busy screens.
        loading.Add(new Panel("tile", (Metrics.Width - 520) / 2, (Metrics.Height / 2) - 210, 520, 410) { Style = Styles.CardRaised, AnchorY = Anchor.Centre });
        loading.Add(new Image("spinner", (Metrics.Width - 160) / 2, (Metrics.Height - 160) / 2 - 60, 160, 160) { Style = Styles.Accent, AnchorY = Anchor.Centre });
        loading.Add(new Label("Text", "Loading…", 0, (Metrics.Height / 2) + 60, Metrics.Width, 80) { Style = Styles.Subtitle, Align = TextAlign.Center, AnchorY = Anchor.Centre });
        return loading;
    }
}
