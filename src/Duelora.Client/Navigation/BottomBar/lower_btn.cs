using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Navigation.BottomBar;

/// <summary>The bottom bar of the main screens: five fixed destinations.</summary>
public sealed class lower_btn : Controller
{
    public void home() => Screen.GoTo(ScreenIds.HomePage);

    public void contest() => Screen.GoTo(ScreenIds.UpComing);

    public void token() => Screen.GoTo(ScreenIds.Wallet);

    public void profile() => Screen.GoTo(ScreenIds.Profile);

    public void more() => Screen.GoTo(ScreenIds.More);

    protected internal override void Awake()
    {
        Owner.Find<Button>("home").OnClick(this, c => c.home());
        Owner.Find<Button>("contest").OnClick(this, c => c.contest());
        Owner.Find<Button>("token").OnClick(this, c => c.token());
        Owner.Find<Button>("profile").OnClick(this, c => c.profile());
        Owner.Find<Button>("more").OnClick(this, c => c.more());
    }
}
