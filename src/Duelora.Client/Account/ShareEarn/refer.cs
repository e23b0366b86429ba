using Duelora.Client.Core;
using Duelora.Client.Core.Startup;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Account.ShareEarn;

/// <summary>The referral screen: the user's code as the last login delivered it, and the way to its history.</summary>
public sealed class refer : Controller
{
    public const string NoLinkText = "Your invitation is shared without a download link: this Duelora service has no public web address that friends could open.";

    public Label code = null!;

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

    public void reffer_his() => Screen.GoTo(ScreenIds.ReferralHistory);

    public void back() => Screen.GoTo(ScreenIds.More);
}
