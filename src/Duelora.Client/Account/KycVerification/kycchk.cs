using Duelora.Client.Core;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Account.KycVerification;

/// <summary>The verification badge: asks the service at start; every answer but "0" counts as verified.</summary>
public sealed class kycchk : Controller
{
    public Element Verified = null!;
    public Element NotVerified = null!;
    public database Database = null!;

    protected internal override void Awake() => Database = Screen.Get<database>();

    protected internal override void Start() => Database.KycChk(config.KycChkUrl, data).Start(Screen.Tasks);

    public void data()
    {
        var verified = config.serverResponse.valid != "0";
        NotVerified.SetActive(!verified);
        Verified.SetActive(verified);
    }
}
