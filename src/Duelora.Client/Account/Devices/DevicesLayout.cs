using Duelora.Client.Core;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.Devices;

/// <summary>The "Your devices" panel: a pop-up on the profile with one card per device, this one marked, and the buttons to log others out.</summary>
public static class DevicesLayout
{
    private const float Height = 1640;
    private const float RowHeight = 320;
    private const float EndWidth = 220;

    /// <summary>Adds the panel to <paramref name="root"/> with its controller and returns the controller.</summary>
    public static DevicesPanel Add(Element root)
    {
        var controller = root.Attach(new DevicesPanel { BuildRow = Row });
        UiKit.Popup(root, out controller.Devices, out var card, Height);
        const float w = UiKit.PopupWidth - 100;
        UiKit.Text(card, "devices_title", "Your devices", 40, Styles.Title, 80, x: 50, width: w);
        UiKit.Text(card, out controller.devices_msg, "", 130, Styles.Muted, 100, x: 50, width: w);
        controller.devices_msg.Wrap = true;
        var buttonsY = Height - Metrics.ButtonHeight - 40;
        var listTop = 250f;
        var scroll = card.Add(new ScrollView("device_scroll", 0, listTop, UiKit.PopupWidth, buttonsY - Metrics.ButtonHeight - (2 * Metrics.Gap) - listTop));
        controller.device_list = scroll.Add(new Panel(nameof(controller.device_list), 0, 0, UiKit.PopupWidth, RowHeight));
        controller.device_list.Attach(new VerticalStack { PaddingLeft = 50, Spacing = Metrics.Gap, FitHeight = true });
        controller.end_others = UiKit.Danger(card, "end_other_devices", "Log out all other devices", buttonsY - Metrics.ButtonHeight - Metrics.Gap, 50, w);
        controller.end_others.OnClick(controller, c => c.end_other_devices());
        UiKit.Secondary(card, "close_devices", "Close", buttonsY, 50, w).OnClick(controller, c => c.close_devices()).Dismisses = true;
        return controller;
    }

    private static void Row(Panel list, DeviceRow device, DevicesPanel controller)
    {
        const float w = UiKit.PopupWidth - 100;
        const float textWidth = w - EndWidth - 80;
        var row = list.Add(new Panel("device", 0, 0, w, RowHeight) { Style = Styles.Card });
        var name = string.IsNullOrWhiteSpace(device.Device) ? DevicesPanel.UnknownDevice : device.Device;
        row.Add(new Label("device_name", name, 30, 20, textWidth, 60) { Style = Styles.Subtitle, Wrap = false });
        // The address and each time on a line of its own: a time with its zone leaves no room beside an address.
        row.Add(new Label("device_address", device.Address ?? "", 30, 86, textWidth, 48) { Style = Styles.Muted, Wrap = false });
        // Each time has room for a second line: a zone with a long name ("America/Argentina/Buenos_Aires") goes there whole.
        row.Add(new Label("device_seen", $"Last login {Dates.FromRow(device.LastUsed)}", 30, 134, textWidth, 84) { Style = Styles.Caption, VerticalAlign = TextAlign.Start });
        row.Add(new Label("device_created", $"First login {Dates.FromRow(device.Created)}", 30, 222, textWidth, 84) { Style = Styles.Caption, VerticalAlign = TextAlign.Start });
        if (device.Current == "1")
        {
            row.Add(new Label("this_device", "This device", w - EndWidth - 30, (RowHeight - 60) / 2, EndWidth, 60) { Style = Styles.Success, Align = TextAlign.End, Wrap = false });
        }
        else
        {
            var id = device.SessionID ?? "";
            UiKit.Action(row, "end_device", "Log out", Styles.Danger, w - EndWidth - 30, (RowHeight - 100) / 2, EndWidth, 100)
                .OnClick(() => controller.end_device(id));
        }
    }
}
