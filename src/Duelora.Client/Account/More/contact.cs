using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Account.More;

// The controller keeps the name its screen knows it by.
#pragma warning disable CS8981

/// <summary>
/// The feedback panel: sends a message (the subject may be empty) and shows the service's
/// answer; closing that answer reopens the menu with an empty form.
/// </summary>
public sealed class contact : Controller
{
    public const string WriteMessageText = "Write Your Message Here";

    public TextInput msg = null!;
    public TextInput subject = null!;
    public Element pop = null!;
    public Label pop_text = null!;
    public database Database = null!;

    protected internal override void Awake() => Database = Screen.Get<database>();

    protected internal override void Start() => pop.SetActive(false);

    public void Submit()
    {
        // Only the empty text counts: a message of blanks is sent.
        if (msg.Text.Length == 0)
        {
            Show(WriteMessageText);
            return;
        }

        database.scene = ReturnScreens.contact;
        Database.Message(config.MessageUrl, msg.Text, subject.Text, data).Start(Screen.Tasks);
    }

    public void data() => Show(config.serverResponse.message ?? "");

    public void cross_pop()
    {
        pop.SetActive(false);
        Screen.GoTo(ScreenIds.More);
    }

    private void Show(string text)
    {
        pop_text.Text = text;
        pop.SetActive(true);
    }
}
