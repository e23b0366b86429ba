using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.More;

/// <summary>
/// The feedback panel: sends a message (the subject may be empty, the inputs stop at what the
/// service takes, a counter shows the message's length) and shows the service's answer; closing
/// it reopens the menu with an empty form, or after a refusal keeps the message as typed.
/// </summary>
public sealed class contact : Controller
{
    public const string WriteMessageText = "Write Your Message Here";

    /// <summary>The longest message and subject the service takes; the inputs stop there and the counter shows the room left.</summary>
    public const int MessageLimit = 4000;
    public const int SubjectLimit = 200;

    public TextInput msg = null!;
    public TextInput subject = null!;
    public MessagePart PopUp = null!;
    public database Database = null!;
    public Label msg_counter = null!;

    private bool keepForm;

    protected internal override void Awake() => Database = Screen.Get<database>();

    protected internal override void Update()
    {
        var counted = $"{msg.Text.Length} / {MessageLimit}";
        if (msg_counter.Text != counted)
        {
            msg_counter.Text = counted;
        }
    }

    protected internal override void Start() => PopUp.Hide();

    public void Submit()
    {
        // Only the empty text counts: a message of blanks is sent.
        if (msg.Text.Length == 0)
        {
            PopUp.Show(WriteMessageText);
            return;
        }

        database.scene = ReturnScreens.contact;
        Database.Message(config.MessageUrl, msg.Text, subject.Text, data).Start(Screen.Tasks);
    }

    public void data()
    {
        keepForm = config.serverResponse.valid == "0";
        PopUp.Show(config.serverResponse.message ?? "");
    }

    /// <summary>Closes the message: onto the message as typed after the service refused it, else back to a fresh menu.</summary>
    public void cross_pop()
    {
        PopUp.Hide();
        if (!keepForm)
        {
            Screen.GoTo(ScreenIds.More);
        }

        keepForm = false;
    }

}
