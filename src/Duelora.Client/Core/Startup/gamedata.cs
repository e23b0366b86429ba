using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Core.Startup;

/// <summary>
/// Loads the game settings (limits, fees, rates) into the shared store. The start-up screen
/// asks it to go on to the home screen once they arrive; the wallet and match screens only
/// refresh them.
/// </summary>
public sealed class gamedata : Controller
{
    public MessagePart PopUp = null!;
    public database Database = null!;
    public bool RedirectStatus;

    protected internal override void Awake() => Database = Screen.Get<database>();

    protected internal override void Start() => RedirectStatus = false;

    public void getdata(bool redirect)
    {
        RedirectStatus = redirect;
        Database.Gamedata(config.GamedataUrl, data).Start(Screen.Tasks);
    }

    public void data()
    {
        var answer = config.gameData;
        if (answer.valid != "1")
        {
            PopUp.Show(answer.message ?? "");
            return;
        }

        config.CryptoLimit = answer.CryptoLimit;
        config.BankLimit = answer.BankLimit;
        config.BuyLimit = answer.BuyLimit;
        config.DashBonus = answer.DashBonus;
        config.OtherBonus = answer.OtherBonus;
        config.ZOLtoUSD = answer.ZOLtoUSD;
        config.Dash = answer.Dash;
        config.BTC = answer.BTC;
        config.ZOL = answer.ZOL;
        config.ETH = answer.ETH;
        config.LTC = answer.LTC;
        config.AdminFee = answer.AdminFee;
        config.HostFee = answer.HostFee;
        config.PublicUrl = answer.PublicUrl ?? "";
        if (RedirectStatus)
        {
            Screen.GoTo("home_page");
        }
    }

    /// <summary>Closes the settings pop-up by restarting from the start-up screen.</summary>
    public void crosspop() => Screen.GoTo("first_page");
}
