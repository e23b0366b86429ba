using Duelora.Client.Core;
using Duelora.Client.Core.Events;
using Duelora.Client.Core.Lists;
using Duelora.Client.Core.Records;
using Duelora.Client.Core.Requests;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>
/// The match chat on the room's chat panel. It loads the messages the first time the panel
/// is shown, then asks for newer ones when the event stream tells of one (or, without a
/// healthy stream, about every four seconds) while the panel is open, and
/// posts what the user types. One fetch runs at a time, so a fetch after a post never
/// overlaps a poll and no message is shown twice. A sent message leaves the input at once and
/// waits its turn: posts go one at a time in the order typed, so the user types on meanwhile;
/// a refused or failed post puts its text, and those behind it, back in front of what is typed
/// now. Leaving the room ends the polling.
/// </summary>
public sealed class chat_system : Controller
{
    public const double PollWait = 2;

    public Element row = null!;
    public Element mRect = null!;
    public ScrollView scrollRect = null!;
    public TextInput Msg = null!;

    /// <summary>A line above the input for the service's refusal of a message (too many, too long); the message stays typed.</summary>
    public Label chat_note = null!;

    /// <summary>Says the chat is empty while no message has come.</summary>
    public Element chat_empty = null!;
    public database Database = null!;

    public string ID = "0";
    public bool ChatUpdate;

    public const string NotSentText = "Your message was not sent. Check your connection and send it again.";

    private readonly Queue<string> outbox = new();
    private bool started;
    private bool fetchWaiting;
    private Request? fetch;
    private Request? post;
    private bool postAnswered;

    /// <summary>Messages sent from the input and not yet taken by the service.</summary>
    public int Unsent => outbox.Count;

    private ListParts Parts => new(row, mRect, View: scrollRect);

    private static string MatchID => JoinGame.Match.MatchID ?? "";

    private EventFeed? feed;

    protected internal override void Awake()
    {
        Database = Screen.Get<database>();
        feed = Screen.Services.TryGet<EventFeed>();
        // A message in this room, or a stream back after a gap: the messages after the last one shown are fetched.
        feed?.Follow(Screen.Tasks, e =>
        {
            if (started && e.Kind == FeedEvent.Chat && e["MatchID"] == MatchID)
            {
                ChatGet();
            }
        }, () =>
        {
            if (started)
            {
                ChatGet();
            }
        });
    }

    protected internal override void Update()
    {
        if (!Owner.IsShown)
        {
            return;
        }

        if (!started)
        {
            started = true;
            ID = "0";
            fetch = Database.ChatGet(config.ChatGetUrl, MatchID, ID, data);
            fetch.Start(Screen.Tasks);
            return;
        }

        if (post is { Step: RequestStep.Finished } && !postAnswered)
        {
            // The transfer failed: the runner logged it and never ran the completion.
            post = null;
            GiveBack(NotSentText);
        }

        if (fetchWaiting && !Fetching)
        {
            fetchWaiting = false;
            ChatGet();
        }

        if (ChatUpdate)
        {
            ChatUpdate = false;
            Screen.Tasks.Start(Poll);
        }
    }

    /// <summary>Asks for the messages after the last one shown; while a fetch is out, the next one waits for it.</summary>
    public void ChatGet()
    {
        if (Fetching)
        {
            fetchWaiting = true;
            return;
        }

        fetch = Database.ChatGet(config.ChatGetUrl, MatchID, ID, data2);
        fetch.Start(Screen.Tasks);
    }

    public void ChatPost()
    {
        if (Msg.Text.Length == 0)
        {
            return;
        }

        outbox.Enqueue(Msg.Text);
        Msg.Text = "";
        if (post is null)
        {
            SendNext();
        }
    }

    private void SendNext()
    {
        if (!outbox.TryPeek(out var text))
        {
            post = null;
            return;
        }

        postAnswered = false;
        post = Database.ChatPost(config.ChatPostUrl, MatchID, text, data1);
        post.Start(Screen.Tasks);
    }

    /// <summary>The unsent texts go back into the input, in the order typed, before whatever was typed since.</summary>
    private void GiveBack(string why)
    {
        var texts = outbox.ToList();
        outbox.Clear();
        if (Msg.Text.Length > 0)
        {
            texts.Add(Msg.Text);
        }

        Msg.Text = string.Join(" ", texts);
        Msg.Caret = Msg.SelectionAnchor = Msg.Text.Length;
        chat_note.Text = why;
        chat_note.SetActive(why.Length > 0);
    }

    /// <summary>The first load: the template shows the first message, copies the rest; then the polling starts.</summary>
    public void data()
    {
        if (Total() < 1)
        {
            // No message yet: the empty template shows no bubble until the first one arrives.
            row.Children[0].SetActive(false);
            row.Children[1].SetActive(false);
            chat_empty.SetActive(true);
        }

        RowListFill.Fill(ListScreens.chat_system, Parts, config.chatList, FillRow);
        ChatUpdate = true;
    }

    public void data1()
    {
        postAnswered = true;
        post = null;
        if (config.serverResponse.valid != "1")
        {
            GiveBack(config.serverResponse.message ?? "");
            return;
        }

        chat_note.SetActive(false);
        outbox.TryDequeue(out _);
        ChatGet();
        SendNext();
    }

    /// <summary>Later fetches append one row per new message; the first message of a chat that started empty fills the template.</summary>
    public void data2()
    {
        if (ID == "0")
        {
            if (Total() < 1)
            {
                return;
            }

            RowListFill.Fill(ListScreens.chat_system, Parts, config.chatList, FillRow);
            return;
        }

        RowListFill.Append(ListScreens.chat_system, Parts, config.chatList, FillRow);
    }

    private bool Fetching => fetch is { Step: not RequestStep.Finished };

    private async Task Poll()
    {
        await Screen.Tasks.Seconds(PollWait);
        if (feed?.PollsRest != true)
        {
            ChatGet();
        }

        await Screen.Tasks.Seconds(PollWait);
        ChatUpdate = true;
    }

    private void FillRow(Element chatRow, ChatList message)
    {
        chat_empty.SetActive(false);
        var mine = message.user_id == config.user_data.user_id;
        var bubble = chatRow.Children[mine ? 0 : 1];
        chatRow.Children[0].SetActive(mine);
        chatRow.Children[1].SetActive(!mine);
        bubble.Children[0].TextLabel!.Text = message.username ?? "";
        bubble.Children[1].TextLabel!.Text = message.msg ?? "";
        bubble.Children[2].TextLabel!.Text = Dates.FromChat(message.date);
        UpcomingContestLayout.FitChatRow(chatRow, bubble, Screen.Services.TryGet<ITextMeasure>() ?? EstimatedTextMeasure.Instance);
        ID = message.id ?? ID;
    }

    private static int Total() =>
        int.Parse(config.hisData.total ?? "", System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture);
}
