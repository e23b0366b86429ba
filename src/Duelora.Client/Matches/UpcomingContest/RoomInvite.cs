using Duelora.Client.Core;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>
/// The creator's invitations from the room of an open private match: "Invite" opens a pop-up
/// that invites users by id one after the other (matchrequest.php). A refusal ("User not found")
/// is said in the pop-up with the id kept and marked, so one wrong id never ends the inviting.
/// </summary>
public sealed class RoomInvite : Controller
{
    public const string EnterUserIdText = "Enetr User ID";
    public const string InvitedText = "Requested Successfully";

    public Button BtnInvite = null!;
    public Panel InvitePop = null!;
    public TextInput InviteUserID = null!;
    public Label InviteResponse = null!;
    public database Database = null!;

    protected internal override void Awake() => Database = Screen.Get<database>();

    protected internal override void Start() => InvitePop.SetActive(false);

    /// <summary>Follows the match as the room refreshes it: only its creator, only while it is open and private.</summary>
    protected internal override void Update()
    {
        var match = JoinGame.Match;
        BtnInvite.SetActive(match.GameType == "Private" && match.Status == "0" && match.CreatedBy == config.user_data.user_id);
    }

    public void BtnInviteOpen()
    {
        InviteResponse.Text = "";
        InvitePop.SetActive(true);
        TextEditing.Focus(InviteUserID);
    }

    public void BtnInviteClose() => InvitePop.SetActive(false);

    public void BtnInviteSend()
    {
        if (InviteUserID.Text.Length == 0)
        {
            InviteResponse.Text = EnterUserIdText;
            return;
        }

        var invited = InviteUserID.Text;
        Database.RequestUser(config.MatchRequestUrl, JoinGame.Match.MatchID ?? "", invited, () =>
        {
            var answer = config.serverResponse;
            if (answer.valid == "0")
            {
                InviteResponse.Text = answer.message ?? "";
                InviteUserID.Fault = InviteResponse.Text;
                TextEditing.Focus(InviteUserID);
                return;
            }

            InviteResponse.Text = InvitedText + ": " + invited;
            InviteUserID.Text = "";
        }).Start(Screen.Tasks);
    }

    /// <summary>The room's "Invite" button among its actions, and the pop-up it opens.</summary>
    public static RoomInvite Add(Panel root, Element actions)
    {
        ArgumentNullException.ThrowIfNull(root);
        var invite = root.Attach(new RoomInvite());
        UiKit.Secondary(actions, out invite.BtnInvite, "Invite", x: 0);
        invite.BtnInvite.Visible = false;
        invite.BtnInvite.OnClick(invite, i => i.BtnInviteOpen());

        UiKit.Popup(root, out invite.InvitePop, out var card, 760);
        const float w = UiKit.PopupWidth - 100;
        UiKit.Text(card, "title", "Invite players", 30, Styles.Title, 80, x: 50, width: w - 120);
        var close = UiKit.Icon(card, "BtnInviteClose", "X", UiKit.PopupWidth - 30 - Metrics.IconSize, 20);
        close.Dismisses = true;
        close.OnClick(invite, i => i.BtnInviteClose());
        UiKit.Text(card, "hint", "Each invited user sees this match in their private matches.", 130, Styles.Muted, 100, x: 50, width: w);
        var send = UiKit.Row(card, "invite_line", 50, 260, w, UiKit.CaptionHeight + 8 + Metrics.FieldHeight);
        UiKit.LabeledField(send, out invite.InviteUserID, "User ID", "User ID", x: 0, width: w - 300 - Metrics.Gap, content: InputContent.Integer);
        UiKit.Primary(send, "BtnInviteSend", "Invite", UiKit.CaptionHeight + 8, w - 300, 300, Metrics.FieldHeight).OnClick(invite, i => i.BtnInviteSend());
        UiKit.Text(card, out invite.InviteResponse, "", 520, Styles.Accent, 140, x: 50, width: w, align: TextAlign.Center);
        return invite;
    }
}
