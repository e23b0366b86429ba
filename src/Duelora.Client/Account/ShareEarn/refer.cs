using Duelora.Client.Core;
using Duelora.Client.Core.Startup;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.ShareEarn;

/// <summary>The referral screen: the user's code as the last login delivered it, and the way to its history.</summary>
public sealed class refer : Controller
{
    public const string NoLinkText = "Your invitation has no download link yet. Friends get Duelora, then enter your code when they sign up.";
    public const string CopiedText = "Code copied";

    public Label code = null!;

    /// <summary>"Copy code": the referral code onto the clipboard, to paste anywhere.</summary>
    public Button copy_code = null!;

    /// <summary>Says why the invitation carries no link, once the settings said there is none.</summary>
    public Label no_link_note = null!;

    protected internal override void Start()
    {
        code.Text = config.user_data.referral_id ?? "";
        no_link_note.SetActive(false);
        // The settings answer names the public address the invitation links.
        Screen.Get<gamedata>().getdata(false);
    }

    protected internal override void Update() => no_link_note.SetActive(config.PublicUrl is not null && Links.SharedDownloadPage is null);

    public void CopyCode()
    {
        Screen.Services.TryGet<IClipboard>()?.SetText(code.Text);
        CaptionNote.Show(copy_code, CopiedText, Screen.Tasks);
    }

    public void reffer_his() => Screen.GoTo(ScreenIds.ReferralHistory);

    public void back() => Screen.GoTo(ScreenIds.More);
}
