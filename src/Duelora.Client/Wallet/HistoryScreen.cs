using Duelora.Client.Core;
using Duelora.Client.Core.Lists;
using Duelora.Client.Core.Requests;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Wallet;

/// <summary>
/// What the five history screens share: each asks for its list when it starts, with its own
/// screen as the return screen of a network failure (so closing that pop-up asks again), and
/// fills the rows from the answer. They differ in request, row list, row layout and where
/// their back and pop-up close lead.
/// </summary>
public abstract class HistoryScreen<TRow> : Controller where TRow : class
{
    /// <summary>The row template: the list's first row, showing record 0.</summary>
    public Element row = null!;
    public Element mRect = null!;
    public MessagePart PopUp = null!;
    public database Database = null!;

    protected abstract ListScreen List { get; }

    /// <summary>The screen's own identifier, its return screen.</summary>
    protected abstract string Scene { get; }

    protected abstract TRow?[] Rows { get; }

    protected abstract Request Fetch(Action Dolast);

    protected abstract void FillRow(Element row, TRow record);

    protected internal override void Awake() => Database = Screen.Get<database>();

    protected internal override void Start()
    {
        PopUp.Hide();
        database.scene = Scene;
        Fetch(data).Start(Screen.Tasks);
    }

    public void data() => RowListFill.Fill(List, new ListParts(row, mRect, PopUp), Rows, FillRow);

    public abstract void back();

    /// <summary>The close of the screen's own pop-up (the refusal or empty message).</summary>
    public abstract void btn_pop_up_close();

    /// <summary>Takes the list, the back button and the pop-up the history layout built, and binds the back and close buttons to their actions.</summary>
    public void BindTo(ListView list, Button backButton, MessagePart message)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(backButton);
        ArgumentNullException.ThrowIfNull(message);
        row = list.Template;
        mRect = list.Content;
        PopUp = message;
        backButton.OnClick(this, c => c.back());
        message.Close.OnClick(this, c => c.btn_pop_up_close());
    }

    /// <summary>A pop-up close that leaves the screen: hides the pop-up, then goes to <paramref name="screen"/>.</summary>
    protected void CloseTo(string screen)
    {
        PopUp.Hide();
        Screen.GoTo(screen);
    }

    protected static void Set(Element row, string slot, string? text) => RowListFill.SetSlot(row, slot, text);

    /// <summary>
    /// The way back of the purchase and withdrawal histories: the wallet or the more menu,
    /// whichever started last; before either has, nothing happens and the pop-up stays.
    /// </summary>
    protected void BackByFlags(bool hidePopUp)
    {
        if (BackFlags.HistoryBackTarget() is not { } target)
        {
            return;
        }

        if (hidePopUp)
        {
            PopUp.Hide();
        }

        Screen.GoTo(target);
    }
}
