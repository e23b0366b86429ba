using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>The pieces the room's dialogs share: a pop-up with a title and a close icon, and an option button.</summary>
public static class RoomDialog
{
    /// <summary>A dialog pop-up; returns its card and hands back the pop-up and the close icon.</summary>
    public static Panel Add(Panel root, string name, string title, string close, float height, out Panel popup, out Button closeButton)
    {
        popup = UiKit.Popup(root, name, out var card, height);
        UiKit.Text(card, "title", title, 30, Styles.Title, 80, x: 50, width: UiKit.PopupWidth - 220);
        closeButton = UiKit.Icon(card, close, "X", UiKit.PopupWidth - 30 - Metrics.IconSize, 20);
        return card;
    }

    /// <summary>An option button of a dialog: its caption copies the option text, with a tick beside it.</summary>
    public static (Button Button, Label Caption, Image Tick) Pick(Panel card, string button, string caption, string tick, float y)
    {
        var b = UiKit.Action(card, button, "", Styles.Secondary, 50, y, UiKit.PopupWidth - 100, 140);
        var text = b.Caption!;
        text.Name = caption;
        text.LocalPosition = new System.Numerics.Vector3(40, 0, 0);
        text.Width = UiKit.PopupWidth - 280;
        text.Align = TextAlign.Start;
        var mark = UiKit.Picture(b, tick, UiKit.PopupWidth - 100 - 110, 35, 70, 70, style: Styles.Primary);
        mark.CornerRadius = 35;
        mark.Visible = false;
        return (b, text, mark);
    }
}
