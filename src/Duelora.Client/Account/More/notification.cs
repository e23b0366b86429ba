using Duelora.Client.Core;
using Duelora.Client.Core.Lists;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.More;

/// <summary>
/// The notification panel: the service's notification history, one text per row with its date
/// under it, each row as tall as its text, fetched the first time the panel is shown during a
/// visit of the menu.
/// </summary>
public sealed class notification : Controller
{
    public Element row = null!;
    public Element mRect = null!;
    public MessagePart PopUp = null!;
    public database Database = null!;

    private bool started;

    protected internal override void Awake() => Database = Screen.Get<database>();

    // The panel starts the first time it is shown, not with the screen: a hidden panel asks for nothing.
    protected internal override void Update()
    {
        if (started || !Owner.IsShown)
        {
            return;
        }

        started = true;
        PanelStart();
    }

    public void PanelStart()
    {
        PopUp.Hide();
        database.scene = ReturnScreens.notification;
        Database.NotificationHistory(config.NotificationUrl, data).Start(Screen.Tasks);
    }

    public void data()
    {
        var measure = Screen.Services.TryGet<ITextMeasure>() ?? EstimatedTextMeasure.Instance;
        RowListFill.Fill(ListScreens.notification, new ListParts(row, mRect, PopUp), config.notificationList, (copy, record) =>
        {
            RowListFill.SetSlot(copy, "0", record.Notification);
            RowListFill.SetSlot(copy, "1", record.date);
            MoreLayout.FitNotificationRow(copy, measure);
        });
    }

    public void cross_pop()
    {
        PopUp.Hide();
        Screen.GoTo(ScreenIds.More);
    }
}
