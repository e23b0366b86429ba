using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Account.ShareEarn;

// The controller keeps the name its screen knows it by.
#pragma warning disable CS8981

/// <summary>The referral screen: the user's code as the last login delivered it, and the way to its history.</summary>
public sealed class refer : Controller
{
    public Label code = null!;

    protected internal override void Start() => code.Text = config.user_data.referral_id ?? "";

    public void reffer_his() => Screen.GoTo(ScreenIds.ReferralHistory);

    public void back() => Screen.GoTo(ScreenIds.More);
}
