using Duelora.Client.Core;
using Duelora.Client.Core.Sharing;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Screens;

namespace Duelora.Client.Account.ShareEarn;

/// <summary>Shares the invitation that carries the user's referral code.</summary>
public sealed class share : Controller
{
    public const string Subject = "Refer And Earn";

    private TextShare? sequence;

    public bool isFocus => sequence?.isFocus ?? false;

    public bool isProcessing => sequence?.isProcessing ?? false;

    protected internal override void Awake()
    {
        if (Screen.Services.TryGet<IShareBridge>() is { } bridge)
        {
            sequence = new TextShare(Screen.Tasks, bridge, Screen.Services.Get<ILog>(), Subject, () => ReferralText(config.user_data.referral_id ?? "", Links.SharedDownloadPage));
        }
    }

    /// <summary>Starts a share; a host that cannot share has nothing to offer.</summary>
    public void ShareText() => sequence?.ShareText();

    protected internal override void OnApplicationFocus(bool focus) => sequence?.OnApplicationFocus(focus);

    /// <summary>
    /// The invitation, character for character, with the code in both of its places; without a
    /// download page others can open, its "Download" line is left out rather than carry an address
    /// nobody else can reach.
    /// </summary>
    public static string ReferralText(string code, string? downloadPage) =>
        "Hi, I am using Duelora gaming betting APP and earning 1000 - 5000 ZOL  daily ."
        + "\n\n\n"
        + "Join Duelora using my Referral Code - "
        + code
        + "\n\n\n"
        + " and Earn 100 ZOL per each Successful Referral."
        + "\n\n\n"
        + (downloadPage is null ? "" : "Download Duelora APP - " + downloadPage + "\n\n\n")
        + "Don't forget to enter my Referral code-"
        + code;
}
