/*
 * Builds the limits pop-up and fills the element fields of a new LimitsPanel with the labels,
 * inputs and save button it works on. The controller sits on the root, not on the pop-up: its
 * Start hides the pop-up and open_limits shows it and asks the service. The words given here stand
 * until an answer with a cap replaces them.
 */
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.Limits;

/// <summary>The "Limits" panel: a pop-up on the profile with the four figures, the two fields, save and close.</summary>
public static class LimitsLayout
{
    /// <summary>Adds the panel to <paramref name="root"/> with its controller and returns the controller.</summary>
    public static LimitsPanel Add(Element root)
    {
        var controller = root.Attach(new LimitsPanel());
        var popup = UiKit.Popup(root, "Limits", 1500);
        controller.Limits = popup;
        var card = UiKit.CardOf(popup);
        const float width = UiKit.PopupWidth - (2 * Metrics.Margin);
        var column = UiKit.Column(card, 40, "limits_column");
        UiKit.Title(column, "limits_title", "Limits", width: width);
        UiKit.Detail(column, out controller.CapNow, "Daily entry limit", value: LimitsTexts.None, width: width);
        UiKit.Detail(column, out controller.UsedToday, "Used today", value: "–", width: width);
        UiKit.Detail(column, out controller.PendingChange, "Pending change", value: LimitsTexts.None, width: width);
        UiKit.Detail(column, out controller.Exclusion, "Self-exclusion", value: LimitsTexts.None, width: width);
        // Zero and empty differ: "0" is sent as a cap, while an empty field is left out of the
        // request.
        UiKit.LabeledField(column, out controller.DailyEntryCap, "New daily limit (ZOL, 0 for none)", "e.g. 100", content: InputContent.Integer, width: width);
        UiKit.LabeledField(column, out controller.ExcludeDays, "Exclude me for (days)", "1–365", content: InputContent.Integer, width: width);
        UiKit.Text(column, "limits_hint", LimitsTexts.Hint, style: Styles.Caption, height: 150, width: width);
        UiKit.Text(column, out controller.limits_msg, "", height: 150, width: width);
        var buttons = column.Add(new Panel("limits_buttons", 0, 0, width, Metrics.ButtonHeight));
        // Two halves and one gap fill the width exactly, so the save button starts at half + Gap.
        var half = (width - Metrics.Gap) / 2;
        UiKit.Action(buttons, "close_limits", "Close", Styles.Secondary, 0, 0, half, Metrics.ButtonHeight).OnClick(controller, c => c.close_limits());
        // The caption must match the one LimitsPanel.ResetConfirmation restores after "Confirm"
        // has stood in the button's first child.
        UiKit.Action(buttons, out controller.save_limits, "Save limits", Styles.Primary, half + Metrics.Gap, 0, half, Metrics.ButtonHeight);
        controller.save_limits.OnClick(controller, c => c.save());
        return controller;
    }
}
